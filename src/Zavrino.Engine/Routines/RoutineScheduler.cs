/*
 * Start takes a record from the pool, or makes one, and runs its iterator at once up to the first
 * wait; the Resume passes later advance records whose wait is over. Advance calls MoveNext on the
 * top of the record's stack, and SetWait turns each yielded value into a wait or pushes a nested
 * iterator. Kill leaves a null hole in the active list, so indexes hold during a pass, and Compact
 * removes the holes afterwards.
 */
using System.Collections;

namespace Zavrino.Engine;

/// <summary>
/// Runs routines: iterators that yield waits. A routine belongs to a component and ends when
/// that component's node is deactivated or destroyed. Records are pooled so that a routine
/// waiting every frame allocates nothing in steady state.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine?> _active = new();
    private readonly Stack<Routine> _pool = new();
    /// <summary>
    /// Number of null entries in _active, which Count subtracts; Kill raises it and Compact resets
    /// it.
    /// </summary>
    private int _holes;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _active.Count - _holes;

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.Destroyed || !owner.Node.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: '{owner.Node.Name}' is inactive.");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine(this);
        r.Pooled = false;
        // Must change before the handle is made: handles from the record's earlier runs then no
        // longer match.
        r.Generation++;
        r.Alive = true;
        r.Owner = owner;
        r.Stack.Clear();
        r.Stack.Add(routine);
        (owner.Routines ??= new List<Routine>(2)).Add(r);
        _active.Add(r);
        var handle = new RoutineHandle(r);
        // Runs before Start returns, so a routine that never waits gives a handle whose IsRunning
        // is already false.
        Advance(r);
        return handle;
    }

    internal void Kill(Routine r)
    {
        // A second call does nothing, so a record is not counted as a hole or pooled twice.
        if (!r.Alive) return;
        r.Alive = false;
        r.Owner?.Routines?.Remove(r);
        r.Owner = null;
        r.Stack.Clear();
        int i = _active.IndexOf(r);
        if (i >= 0) { _active[i] = null; _holes++; }
        // A running record is still in use by Advance, whose finally block pools it; pooling it
        // here would let a Start inside the iterator take it too early.
        if (!r.Running) { r.Pooled = true; _pool.Push(r); }
    }

    internal void StopAll(Component owner)
    {
        // Kill removes the record from this same list, which is what ends the loop.
        var list = owner.Routines;
        if (list == null) return;
        while (list.Count > 0) Kill(list[^1]);
    }

    internal void ResumeFixed() => Resume(WaitKind.FixedUpdate);
    internal void ResumeFrame() => Resume(WaitKind.NextFrame);
    internal void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    private void Resume(WaitKind phase)
    {
        int frame = _world.Time.FrameCount;
        double now = _world.Time.GameTimeExact;
        // Fixed before the loop: routines started during the pass are appended beyond it and wait
        // for a later pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r == null || !r.Alive || r.Running) continue;
            // A null yielded in frame 10 stores WaitFrame 10, so the routine resumes in frame 11
            // at the earliest. Two seconds yielded at time 5 give WaitUntil 7, with 1e-9 allowed
            // for rounding.
            bool due = phase switch
            {
                WaitKind.FixedUpdate => r.Wait == WaitKind.FixedUpdate && r.WaitFrame != _world.FixedStepCount,
                WaitKind.EndOfFrame => r.Wait == WaitKind.EndOfFrame && r.WaitFrame != -frame,
                _ => r.WaitFrame != frame && (r.Wait == WaitKind.NextFrame
                    || (r.Wait == WaitKind.Seconds && now >= r.WaitUntil - 1e-9)
                    || (r.Wait == WaitKind.Routine && !r.WaitHandle.IsRunning)),
            };
            if (due) Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        r.Running = true;
        try
        {
            while (r.Alive && r.Stack.Count > 0)
            {
                var top = r.Stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    // Reported before Kill, which clears Owner. The exception ends the whole
                    // routine, outer iterators included.
                    _world.ReportException(e, r.Owner);
                    Kill(r);
                    return;
                }
                // The iterator may have stopped its own routine during MoveNext; its stack is then
                // already empty.
                if (!r.Alive) return;
                if (!moved)
                {
                    // A finished nested iterator hands back to its parent, which continues in the
                    // same pass without waiting a frame.
                    r.Stack.RemoveAt(r.Stack.Count - 1);
                    continue;
                }
                if (SetWait(r, top.Current)) return;
            }
            if (r.Alive) Kill(r);
        }
        finally
        {
            r.Running = false;
            if (!r.Alive && !r.Pooled) { r.Pooled = true; _pool.Push(r); }
        }
    }

    /// <summary>Records the wait; false when the yielded value is a nested routine to run now.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                r.WaitFrame = _world.Time.FrameCount;
                return true;
            case WaitForSeconds w:
                r.Wait = WaitKind.Seconds;
                r.WaitFrame = _world.Time.FrameCount;
                r.WaitUntil = _world.Time.GameTimeExact + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                // Yielded while end-of-frame routines run: wait for the next frame's end.
                r.WaitFrame = _world.InEndOfFrame ? -_world.Time.FrameCount : 0;
                return true;
            case WaitForFixedUpdate:
                r.Wait = WaitKind.FixedUpdate;
                // Yielded during step 7 it stores 7, so that step's pass skips it and step 8
                // resumes it.
                r.WaitFrame = _world.InFixedStep ? _world.FixedStepCount : -1;
                return true;
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            // Resume polls the handle, so the wait ends whether the other routine finished, failed
            // or was stopped.
            case RoutineHandle h:
                r.Wait = WaitKind.Routine;
                r.WaitHandle = h;
                r.WaitFrame = _world.Time.FrameCount;
                return true;
            default:
                r.Wait = WaitKind.NextFrame;
                r.WaitFrame = _world.Time.FrameCount;
                return true;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _active.RemoveAll(static r => r == null);
        _holes = 0;
    }
}
