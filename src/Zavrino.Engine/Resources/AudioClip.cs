namespace Zavrino.Engine;

/// <summary>A sound file from content; the host decodes it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length;
    }

    /// <summary>The file name without folder or extension ("coin").</summary>
    public string Name { get; }
    public string? FilePath { get; }
    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length { get; }
    public object? HostHandle { get; set; }
}
