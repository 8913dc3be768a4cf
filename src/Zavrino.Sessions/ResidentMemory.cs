using System.Globalization;

namespace Zavrino.Sessions;

/// <summary>
/// The process's resident memory in two parts, as Linux counts them: anonymous pages (heaps, stacks:
/// what the program itself holds) and pages of mapped files (its code and libraries, a software GL
/// driver's among them, which a hardware driver does not map), and shared memory apart. Elsewhere only
/// the total is known.
/// </summary>
public readonly record struct ResidentMemory(long AnonKb, long FileKb, long ShmemKb = 0)
{
    public long TotalKb => AnonKb + FileKb + ShmemKb;

    /// <summary>Now: from /proc/self/status on Linux, otherwise the working set, all of it counted as anonymous.</summary>
    public static ResidentMemory Now()
    {
        try
        {
            if (OperatingSystem.IsLinux() && Parse(File.ReadAllText("/proc/self/status")) is { } read) return read;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return new ResidentMemory(Environment.WorkingSet / 1024, 0);
    }

    /// <summary>The RssAnon, RssFile and RssShmem lines of a status file; null without the first two.</summary>
    public static ResidentMemory? Parse(string status)
    {
        long? anon = null, file = null, shmem = null;
        foreach (var line in status.Split('\n'))
        {
            if (Field(line, "RssAnon:") is { } a) anon = a;
            else if (Field(line, "RssFile:") is { } f) file = f;
            else if (Field(line, "RssShmem:") is { } s) shmem = s;
        }
        return anon is { } anonKb && file is { } fileKb ? new ResidentMemory(anonKb, fileKb, shmem ?? 0) : null;
    }

    private static long? Field(string line, string name)
    {
        if (!line.StartsWith(name, StringComparison.Ordinal)) return null;
        var value = line.AsSpan(name.Length).Trim();
        if (value.EndsWith("kB", StringComparison.Ordinal)) value = value[..^2].TrimEnd();
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : null;
    }
}
