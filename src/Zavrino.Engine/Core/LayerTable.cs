namespace Zavrino.Engine;

/// <summary>
/// Layer names and the collision matrix. Layer 0 is "Default"; content adds the rest.
/// Every pair collides unless content separates it.
/// </summary>
public sealed class LayerTable
{
    public const int MaxLayers = 32;

    private readonly string?[] _names = new string?[MaxLayers];
    private readonly uint[] _collides = new uint[MaxLayers];

    public LayerTable()
    {
        _names[0] = "Default";
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>The index of a layer, adding it when it is new; -1 when the table is full.</summary>
    public int Define(string name)
    {
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (int i = 0; i < MaxLayers; i++)
        {
            if (_names[i] == null) { _names[i] = name; return i; }
        }
        return -1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < MaxLayers; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string? NameOf(int layer) => layer is >= 0 and < MaxLayers ? _names[layer] : null;

    /// <summary>Mask of the named layers; unknown names contribute nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;
}
