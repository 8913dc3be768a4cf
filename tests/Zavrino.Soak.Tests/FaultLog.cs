using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Soak.Tests;

/// <summary>Keeps the faults only (errors and failed loads): a log that kept every line of a long session would itself grow level by level.</summary>
internal sealed class FaultLog : ILog
{
    public readonly List<string> Errors = new();
    public int Lines { get; private set; }

    public void Write(LogLevel level, string message)
    {
        Lines++;
        if (Loader.IsFault(level, message) && Errors.Count < 20) Errors.Add(message);
    }
}
