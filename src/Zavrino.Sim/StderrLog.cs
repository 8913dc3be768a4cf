using Zavrino.Engine;

namespace Zavrino.Sim;

/// <summary>The world's warnings and errors on standard error, marked with the level they came from; its chatter is left out.</summary>
internal sealed class StderrLog(int level) : ILog
{
    public void Write(LogLevel entry, string message)
    {
        if (entry == LogLevel.Info) return;
        Console.Error.WriteLine($"level {level}: {(entry == LogLevel.Error ? "error" : "warning")}: {message}");
    }
}
