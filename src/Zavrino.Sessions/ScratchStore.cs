using Zavrino.Engine;

namespace Zavrino.Sessions;

/// <summary>
/// The save, passed through; while <see cref="Scratch"/> is on, what is written or deleted lands in
/// memory only and is read back from there, and it is all forgotten when it goes off. The store below
/// is not written meanwhile, so a crash or an exit in that time keeps the player's save as it was.
/// </summary>
public sealed class ScratchStore(IKeyValueStore inner) : IKeyValueStore
{
    private readonly MemoryKeyValueStore _scratch = new();
    private readonly HashSet<string> _shadowed = new(StringComparer.Ordinal);
    private bool _on;

    public IKeyValueStore Inner => inner;

    public bool Scratch
    {
        get => _on;
        set
        {
            if (!value)
            {
                foreach (var key in _shadowed) _scratch.DeleteKey(key);
                _shadowed.Clear();
            }
            _on = value;
        }
    }

    /// <summary>Something was written or deleted since scratch went on.</summary>
    public bool Changed => _shadowed.Count > 0;

    private IKeyValueStore For(string key) => _shadowed.Contains(key) ? _scratch : inner;

    private IKeyValueStore Writing(string key)
    {
        if (!_on) return inner;
        _shadowed.Add(key);
        return _scratch;
    }

    public int GetInt(string key, int defaultValue = 0) => For(key).GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Writing(key).SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => For(key).GetString(key, defaultValue);
    public void SetString(string key, string value) => Writing(key).SetString(key, value);
    public bool HasKey(string key) => For(key).HasKey(key);
    public void DeleteKey(string key) => Writing(key).DeleteKey(key);

    // Only what was written before scratch went on can be pending below.
    public void Flush() => inner.Flush();
}
