using System.Globalization;

namespace Zavrino.Sim;

internal sealed class SimOptions
{
    public const string Usage =
        "usage: Zavrino.Sim [--level N | --levels A-B] [--seconds S] [--seed N] [--content DIR]\n" +
        "  --level N      play level N (repeatable; 1 to 10000); default 1\n" +
        "  --levels A-B   play levels A to B (1 to 10000)\n" +
        "  --seconds S    game seconds allowed per level before a timeout (at most 3600); default 180\n" +
        "  --seed N       random seed of the world; default 1\n" +
        "  --content DIR  the content folder (default: the repository's content/)";

    /// <summary>The highest level number taken: a soak of every level file many times over, and no more.</summary>
    public const int LevelLimit = 10_000;
    /// <summary>The longest a level may run: every level ends well inside a minute.</summary>
    public const float SecondsLimit = 3600f;

    public List<int> Levels { get; } = new();
    public float Seconds { get; private set; } = 180f;
    public int Seed { get; private set; } = 1;
    public string? Content { get; private set; }
    public bool Help { get; private set; }

    public static SimOptions Parse(string[] args)
    {
        var o = new SimOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level": o.Levels.Add(LevelNumber(Next(), "--level")); break;
                case "--levels":
                {
                    var parts = Next().Split('-');
                    if (parts.Length != 2) throw new ArgumentException("--levels takes A-B");
                    int a = LevelNumber(parts[0], "--levels"), b = LevelNumber(parts[1], "--levels");
                    if (b < a) throw new ArgumentException("--levels takes A-B with A <= B");
                    for (int l = a; l <= b; l++) o.Levels.Add(l);
                    break;
                }
                case "--seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > SecondsLimit)
                        throw new ArgumentException($"--seconds takes a number above 0 and at most {SecondsLimit}");
                    o.Seconds = s;
                    break;
                case "--seed": o.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new ArgumentException("--seed takes an integer"); break;
                case "--content":
                    string dir = Next();
                    o.Content = string.IsNullOrWhiteSpace(dir) ? throw new ArgumentException("--content needs a folder") : Path.GetFullPath(dir);
                    break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.Levels.Count == 0) o.Levels.Add(1);
        return o;
    }

    private static int LevelNumber(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 && v <= LevelLimit
            ? v
            : throw new ArgumentException($"{option} takes whole numbers from 1 to {LevelLimit}, not '{text}'");
}
