namespace Zavrino.Engine;

/// <summary>
/// Refers to one run of a routine. Routine records are reused; the generation makes a
/// stale handle inert, so stopping it after its record was reused stops nothing.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    public bool IsValid => _routine != null;

    public bool IsRunning => _routine != null && _routine.Generation == _generation && _routine.Alive;

    public void Stop()
    {
        if (IsRunning) _routine!.Scheduler.Kill(_routine);
    }

    public bool Equals(RoutineHandle other) => _routine == other._routine && _generation == other._generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_routine, _generation);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
