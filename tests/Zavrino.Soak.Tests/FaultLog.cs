using Zavrino.Engine;

namespace Zavrino.Soak.Tests;

/// <summary>Keeps the errors only: a log that kept every line of a long session would itself grow level by level.</summary>
internal sealed class FaultLog : ILog
{
    public readonly List<string> Errors = new();
    public int Lines { get; private set; }

    public void Write(LogLevel level, string message)
    {
        Lines++;
        if (level == LogLevel.Error && Errors.Count < 20) Errors.Add(message);
    }
}
