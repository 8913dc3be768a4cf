namespace Zavrino.Game;

/// <summary>
/// The settings screen's door to the host: the values it shows and sets, each a word or a number as
/// text under a key of <see cref="SettingKeys"/>, and the data folder it opens. The host checks,
/// applies and keeps them; a value it does not take is left as it was.
/// </summary>
public interface ISettingsHost
{
    /// <summary>The value now in force.</summary>
    string Get(string key);

    /// <summary>Applies and keeps <paramref name="value"/> at once (a volume while its slider moves).</summary>
    void Set(string key, string value);

    /// <summary>Shows the folder of the save, the settings and the log.</summary>
    void OpenDataFolder();
}
