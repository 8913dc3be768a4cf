namespace Zavrino.Game;

/// <summary>Settings without a host (headless runs, tests): kept in memory from their defaults; there is no folder to open.</summary>
public sealed class MemorySettings : ISettingsHost
{
    private readonly Dictionary<string, string> _values = new(SettingKeys.Defaults, StringComparer.Ordinal);

    /// <summary>Every Set, in order.</summary>
    public List<(string Key, string Value)> Sets { get; } = new();

    public int FolderOpens { get; private set; }

    public string Get(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public void Set(string key, string value)
    {
        _values[key] = value;
        Sets.Add((key, value));
    }

    public void OpenDataFolder() => FolderOpens++;
}
