namespace Zavrino.Engine.Tests;

/// <summary>A test of what Linux file systems can hold (links, FIFOs, devices).</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
