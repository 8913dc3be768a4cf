namespace Zavrino.Engine;

/// <summary>A set of <see cref="Key"/>s as one word, so a frame's keys copy and compare for free.</summary>
public readonly record struct KeySet(ulong Bits)
{
    public bool Contains(Key key) => key != Key.None && (Bits & Bit(key)) != 0;

    public KeySet With(Key key, bool down = true) =>
        key == Key.None ? this : new KeySet(down ? Bits | Bit(key) : Bits & ~Bit(key));

    public bool IsEmpty => Bits == 0;

    public IEnumerable<Key> Keys
    {
        get
        {
            foreach (var k in Enum.GetValues<Key>())
                if (Contains(k)) yield return k;
        }
    }

    private static ulong Bit(Key key) => 1UL << (int)key;
}
