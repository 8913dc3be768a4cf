namespace Zavrino.Engine;

/// <summary>Passes every line on and remembers whether there was one.</summary>
internal sealed class LogWatch(ILog inner) : ILog
{
    public bool Wrote { get; private set; }

    public void Write(LogLevel level, string message)
    {
        Wrote = true;
        inner.Write(level, message);
    }
}
