namespace Zavrino.Engine;

/// <summary>Integers and strings by key. A missing key reads as 0 or the empty string.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Makes pending changes durable. Cheap when nothing changed.</summary>
    void Flush();
}
