using Zavrino.Testing;

namespace Zavrino.Engine.Tests;

/// <summary>Runs only where a small tmpfs can be mounted (Linux, as root); says why it skipped otherwise.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (SmallDisk.CannotMount is { } reason) Skip = reason;
    }
}

/// <summary>A tmpfs of a few pages mounted on a fresh folder, unmounted and removed at dispose.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs mount needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root; run as root (CI does) to fill a real disk";
        try
        {
            using var disk = new SmallDisk();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"no tmpfs could be mounted here ({e.Message})";
        }
    });

    private readonly TempFolder _folder = new();

    public SmallDisk(int kilobytes = 64)
    {
        Path = _folder.Path;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Path);
    }

    public static string? CannotMount => Probe.Value;

    public string Path { get; }

    /// <summary>Writes a file until the disk has no room left; deleting it gives the room back.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        var chunk = new byte[4096];
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) fs.Write(chunk);
        }
        catch (IOException)
        {
            // Full. Single bytes fill the last partial page.
            try { while (true) fs.Write(chunk, 0, 1); }
            catch (IOException) { }
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", Path);
        _folder.Dispose();
    }

    private static void Run(string program, params string[] args)
    {
        var run = ChildProcess.Run(program, args, Timeout.InfiniteTimeSpan);
        if (run.Code != 0) throw new InvalidOperationException($"{program} exited {run.Code}: {run.Stderr.Trim()}");
    }
}
