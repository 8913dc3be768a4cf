/*
 * Turns the command line into one options object, or throws an ArgumentException whose message
 * says what is wrong. Parse walks the arguments once, checking each value as it is read, and
 * leaves the choice between one level and all of them to a check after the loop, so options may
 * come in any order.
 */
using System.Globalization;

namespace Zavrino.LevelMap;

internal sealed class MapOptions
{
    /// <summary>
    /// The limits and the default size are written out as text, so a change to LevelLimit or to the
    /// checks in Parse has to be repeated here.
    /// </summary>
    public const string Usage =
        "usage: Zavrino.LevelMap (--level N | --all) [--out PATH] [--size PX] [--content DIR]\n" +
        "  --level N      draw level N (1 to 10000), from the template the game loads for it\n" +
        "  --all          draw every level template of the content folder\n" +
        "  --out PATH     the PNG for --level, the folder for --all (levelN.png in it);\n" +
        "                 default: the repository's docs/levels/\n" +
        "  --size PX      the picture's longer side, 300 to 8000 pixels; default 1600\n" +
        "  --content DIR  the content folder (default: the repository's content/)";

    public const int LevelLimit = 10_000;

    public int? Level { get; private set; }
    public bool All { get; private set; }
    public string? Out { get; private set; }
    public int Size { get; private set; } = 1600;
    public string? Content { get; private set; }
    public bool Help { get; private set; }

    public static MapOptions Parse(string[] args)
    {
        var o = new MapOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option: for
            // "--level 7" i goes from 0 to 1, and the loop ends at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level":
                    string text = Next();
                    o.Level = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level > 0 && level <= LevelLimit
                        ? level
                        : throw new ArgumentException($"--level takes a whole number from 1 to {LevelLimit}, not '{text}'");
                    break;
                case "--all": o.All = true; break;
                case "--out": o.Out = Folder(Next(), "--out"); break;
                case "--content": o.Content = Folder(Next(), "--content"); break;
                case "--size":
                    o.Size = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) && size is >= 300 and <= 8000
                        ? size
                        : throw new ArgumentException("--size takes a whole number of pixels from 300 to 8000");
                    break;
                // Parsing goes on after help, so an unknown option behind it still throws; only
                // the final check is skipped.
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // The two sides are equal when both options are given or neither is, so an empty command
        // line fails here too.
        if (!o.Help && o.All == (o.Level != null)) throw new ArgumentException("give one of --level N and --all");
        return o;
    }

    /// <summary>
    /// Relative paths are resolved against the current directory. The blank check comes first so
    /// that the message can name the option.
    /// </summary>
    private static string Folder(string path, string option) =>
        string.IsNullOrWhiteSpace(path) ? throw new ArgumentException($"{option} needs a path") : Path.GetFullPath(path);
}
