/*
 * Turns the command line into the settings of a run, reading the arguments once from left to
 * right. Parse starts from the defaults, overwrites them as options appear and throws
 * ArgumentException for anything it cannot accept. Levels add up in the order given, repeats
 * included, while for the other options the last value wins.
 */
using System.Globalization;

namespace Zavrino.Sim;

internal sealed class SimOptions
{
    public const string Usage =
        "usage: Zavrino.Sim [--level N | --levels A-B] [--seconds S] [--seed N] [--content DIR]\n" +
        "  --level N      play level N (repeatable); default 1\n" +
        "  --levels A-B   play levels A to B\n" +
        "  --seconds S    game seconds allowed per level before a timeout; default 180\n" +
        "  --seed N       random seed of the world; default 1";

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
            // Moves i onto the value, so the loop does not read it as an option: for "--seed 7" i
            // goes from 0 to 1, then the loop steps to 2. If the value is missing, i stays put and
            // the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level": o.Levels.Add(PositiveInt(Next(), "--level")); break;
                case "--levels":
                {
                    // "3-5" yields two parts and adds 3, 4 and 5; "5" yields one part and "-1-4"
                    // three, so both are refused.
                    var parts = Next().Split('-');
                    if (parts.Length != 2) throw new ArgumentException("--levels takes A-B");
                    int a = PositiveInt(parts[0], "--levels"), b = PositiveInt(parts[1], "--levels");
                    if (b < a) throw new ArgumentException("--levels takes A-B with A <= B");
                    for (int l = a; l <= b; l++) o.Levels.Add(l);
                    break;
                }
                case "--seconds":
                    // Written as !(s > 0) because NaN fails every comparison and would slip past s
                    // <= 0.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0))
                        throw new ArgumentException("--seconds takes a positive number");
                    o.Seconds = s;
                    break;
                case "--seed": o.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new ArgumentException("--seed takes an integer"); break;
                case "--content": o.Content = Path.GetFullPath(Next()); break;
                // Parsing goes on after this, so a bad option further along still throws.
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Added only after the loop, so "--level 5" plays level 5 alone and not level 1 as well.
        if (o.Levels.Count == 0) o.Levels.Add(1);
        return o;
    }

    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new ArgumentException($"{option} takes a positive whole number, not '{text}'");
}
