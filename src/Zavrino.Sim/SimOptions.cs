/*
 * Reads the runner's arguments with System.CommandLine and turns them into one object that holds
 * the levels to play and how to play them. Each option is a static field whose parser, its own or
 * the library's, yields a value or an error; Build gathers them under one root command and adds
 * the rules that span several options. A caller parses with Command, deals with any errors, then
 * hands the result to From, which does not look at errors itself. From settles what an option left
 * out means and merges the level options into a single list.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Sim;

/// <summary>The runner's command line.</summary>
internal sealed class SimOptions
{
    /// <summary>The highest level number taken: a soak of every level file many times over, and no more.</summary>
    public const int LevelLimit = 10_000;
    /// <summary>The longest a level may run: every level ends well inside a minute.</summary>
    public const float SecondsLimit = 3600f;

    /// <summary>
    /// The values of a repeated --level reach the parser together, so "--level 3 --level 5" gives
    /// [3, 5] in the order typed, duplicates kept. A refused number leaves a 0 in the array beside
    /// its error.
    /// </summary>
    private static readonly Option<int[]> LevelOption = new("--level")
    {
        Description = $"play level N (repeatable; 1 to {LevelLimit}); default 1",
        HelpName = "N",
        // Repeated, each with its number: "--level" alone is a mistake, not level 1.
        Arity = ArgumentArity.OneOrMore,
        CustomParser = r => r.Tokens.Select(t => LevelNumber(r, t.Value, "--level")).ToArray(),
    };

    private static readonly Option<int[]> LevelsOption = new("--levels")
    {
        Description = $"play levels A to B (1 to {LevelLimit})",
        HelpName = "A-B",
        CustomParser = ParseRange,
    };

    /// <summary>
    /// Stops at DefaultData.MaxLevel, while --level and --levels take numbers up to LevelLimit.
    /// </summary>
    private static readonly Option<bool> AllOption = new("--all")
    {
        Description = $"play every level file, 1 to {DefaultData.MaxLevel}",
    };

    private static readonly Option<bool> RandomTouchesOption = new("--random-touches")
    {
        Description = "a random finger on top of the bot: lifts, taps and drags at random moments (for soak runs)",
    };

    /// <summary>
    /// The help text takes its figures from HumanBot, so it follows them when they change; Reaction
    /// is in seconds, hence the factor of 1000.
    /// </summary>
    private static readonly Option<bool> HumanOption = new("--human")
    {
        Description = $"play as a person: the bot sees each piece {HumanBot.Reaction * 1000:0} ms late and drags at most {HumanBot.DragSpeed:0} screen px/s",
    };

    /// <summary>
    /// Nullable, so that null can mean "not given". The parser also returns null for a word it
    /// refuses, but then with an error beside it.
    /// </summary>
    private static readonly Option<AssistLevel?> AssistOption = new("--assist")
    {
        Description = "no bot and no input: only the assist plays, off (a still chain), light or strong",
        HelpName = "off|light|strong",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (AssistLevels.TryParse(text, out var level)) return level;
            r.AddError($"--assist takes off, light or strong, not '{text}'");
            return null;
        },
    };

    private static readonly Option<float> SecondsOption = new("--seconds")
    {
        Description = $"game seconds allowed per level before a timeout (at most {SecondsLimit:0})",
        HelpName = "S",
        DefaultValueFactory = _ => 180f,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture keeps "1.5" meaning the same on every machine, and the float
            // style also takes "1e3" as 1000. The two comparisons turn away NaN and infinity as
            // well, since NaN > 0 is false and infinity is above the limit.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= SecondsLimit) return s;
            r.AddError($"--seconds takes a number above 0 and at most {SecondsLimit:0}, not '{text}'");
            return 0f;
        },
    };

    /// <summary>
    /// Has no parser of its own: the library converts the text and reports what is not an int, so
    /// no range is checked here.
    /// </summary>
    private static readonly Option<int> SeedOption = new("--seed")
    {
        Description = "random seed of the world, the bot's choices and the random touches",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
    };

    private static readonly Option<string> ContentOption = new("--content")
    {
        Description = "the content folder (default: the repository's content/)",
        HelpName = "DIR",
    };

    private static readonly Option<string> RecordOption = new("--record-input")
    {
        Description = "write the level's session (seed, level, content hash, every frame's input and frame time) to FILE as JSON lines; one level only",
        HelpName = "FILE",
    };

    private static readonly Option<string> ReplayOption = new("--replay")
    {
        Description = "play a recorded session (or the run in a shared GIF) again and print its line; exits 1 when it ends otherwise than recorded",
        HelpName = "FILE",
    };

    private static readonly Option<bool> AllocOption = new("--alloc")
    {
        Description = "also report managed bytes per frame, the worst frame (its bytes and number) and garbage collections after each level's first second",
    };

    /// <summary>The most batteries a run starts with: the battery upgrade's own bound.</summary>
    public const int BatteriesLimit = 10_000;

    /// <summary>
    /// Has no default factory, so without the option GetValue yields 0, a count the parser itself
    /// refuses; From turns that case into null.
    /// </summary>
    private static readonly Option<int> BatteriesOption = new("--batteries")
    {
        Description = $"start each run with N batteries (the battery upgrade at N, 1 to {BatteriesLimit}) and also report the world's microseconds per frame after the level's first second",
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NumberStyles.None takes digits only: "250" passes, while "+250", " 250" and "1,000"
            // are refused. A number too large for an int fails TryParse and gets the same error.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= BatteriesLimit) return n;
            r.AddError($"--batteries takes a whole number from 1 to {BatteriesLimit}, not '{text}'");
            return 0;
        },
    };

    /// <summary>The most repeats taken: a long soak, not an endless one.</summary>
    public const int RepeatLimit = 100_000;

    /// <summary>
    /// The default of 1 makes the value alone ambiguous: a typed "--repeat 1" reads the same as no
    /// option. From therefore records separately whether it was typed.
    /// </summary>
    private static readonly Option<int> RepeatOption = new("--repeat")
    {
        Description = $"play the chosen levels N times over in this process (1 to {RepeatLimit}), with a progress line on standard error",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= RepeatLimit) return n;
            r.AddError($"--repeat takes a whole number from 1 to {RepeatLimit}, not '{text}'");
            return 0;
        },
    };

    /// <summary>
    /// Has no default factory, so without the option the value is the zero value of Language; the
    /// default named in the help text depends on that.
    /// </summary>
    private static readonly Option<Language> LanguageOption = new("--language")
    {
        Description = "the language of the game's texts, zh or en (default zh)",
        HelpName = "zh|en",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (LanguageCodes.TryParse(text, out var language)) return language;
            r.AddError($"--language takes zh or en, not '{text}'");
            return Language.Chinese;
        },
    };

    /// <summary>
    /// Must stay below every option field: static initializers run in textual order, and Build
    /// would otherwise put options that are still null into the command.
    /// </summary>
    public static readonly RootCommand Command = Build();

    /// <summary>
    /// Empty on a new instance; From fills it and leaves at least one entry.
    /// </summary>
    public List<int> Levels { get; } = new();
    /// <summary>
    /// From overwrites these initial values with the parsed ones, so a default that users see is
    /// changed in the option's DefaultValueFactory, not just here.
    /// </summary>
    public float Seconds { get; private init; } = 180f;
    public int Seed { get; private init; } = 1;
    public bool RandomTouches { get; private init; }
    /// <summary>--human: <see cref="HumanBot"/> plays instead of <see cref="SteeringBot"/>.</summary>
    public bool Human { get; private init; }
    /// <summary>--assist: no bot plays and nothing is pressed after the first touch; the assist at this level steers. Null without it.</summary>
    public AssistLevel? Assist { get; private init; }
    /// <summary>
    /// An absolute path once From has run, or null without --content.
    /// </summary>
    public string? Content { get; private init; }
    /// <summary>
    /// Kept as typed, as Replay is, so a relative path still depends on the working directory when
    /// it is opened.
    /// </summary>
    public string? RecordInput { get; private init; }
    public string? Replay { get; private init; }
    public bool Alloc { get; private init; }
    /// <summary>--batteries: the run starts with this many batteries, and the frame time is reported; null without it.</summary>
    public int? Batteries { get; private init; }
    public int Repeat { get; private init; } = 1;
    /// <summary>--repeat was given: the progress line goes to standard error.</summary>
    public bool Repeating { get; private init; }
    public Language Language { get; private init; }

    private static RootCommand Build()
    {
        // An option is only recognised if it is listed here. A new one also has to be read in From
        // and, if a replay cannot honour it, added to the --replay rule below.
        var root = new RootCommand("Plays levels headless with a steering bot and prints one JSON line per level.")
        {
            LevelOption, LevelsOption, AllOption, HumanOption, AssistOption, SecondsOption, SeedOption, RandomTouchesOption, ContentOption, RecordOption, ReplayOption,
            RepeatOption, AllocOption, BatteriesOption, LanguageOption,
        };
        ContentOption.Validators.Add(r => NotBlank(r, "--content"));
        LevelOption.Validators.Add(r =>
        {
            // One value satisfies the arity for all occurrences together, so "--level 3 --level"
            // would pass with the second one empty. Counting catches it: two identifiers, but one
            // token.
            if (r.Tokens.Count < r.IdentifierTokenCount) r.AddError("Required argument missing for option: '--level' (each --level takes its number)");
        });
        RecordOption.Validators.Add(r => NotBlank(r, "--record-input"));
        ReplayOption.Validators.Add(r => NotBlank(r, "--replay"));
        root.Validators.Add(r =>
        {
            // Options with a default factory have a result even when nobody typed them, marked
            // Implicit. Without this test --seconds, --seed and --repeat would count as given on
            // each run and --replay would always be refused.
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            if (Given(ReplayOption) && (Given(LevelOption) || Given(LevelsOption) || Given(AllOption) || Given(HumanOption) || Given(AssistOption) || Given(RandomTouchesOption) || Given(SecondsOption) || Given(SeedOption) || Given(RecordOption) || Given(RepeatOption) || Given(BatteriesOption)))
                r.AddError("--replay plays the recorded level with the recorded seed and takes no other option than --content and --language");
            // Counts entries, not distinct levels: "--levels 4-4" is one and passes, "--level 4
            // --levels 4-4" is two and fails. The lengths are null when an option is absent, hence
            // the zeros.
            if (Given(RecordOption) && (r.GetValue(AllOption) || (r.GetValue(LevelOption)?.Length ?? 0) + (r.GetValue(LevelsOption)?.Length ?? 0) > 1))
                r.AddError("--record-input records one level");
            if (Given(AssistOption) && (Given(HumanOption) || Given(RandomTouchesOption)))
                r.AddError("--assist plays without a bot or a finger: it takes neither --human nor --random-touches");
            // Tests the value rather than Given, so an explicit "--repeat 1" may go with a
            // recording.
            if (Given(RecordOption) && r.GetValue(RepeatOption) > 1) r.AddError("--record-input records one level, once");
        });
        return root;
    }

    public static SimOptions From(ParseResult parse)
    {
        // Batteries and Repeating ask whether the option was typed, because their values alone
        // cannot tell. The content folder is resolved against the working directory at this
        // moment.
        var o = new SimOptions
        {
            Seconds = parse.GetValue(SecondsOption),
            Seed = parse.GetValue(SeedOption),
            RandomTouches = parse.GetValue(RandomTouchesOption),
            Human = parse.GetValue(HumanOption),
            Assist = parse.GetValue(AssistOption),
            Content = parse.GetValue(ContentOption) is { } dir ? Path.GetFullPath(dir) : null,
            RecordInput = parse.GetValue(RecordOption),
            Replay = parse.GetValue(ReplayOption),
            Alloc = parse.GetValue(AllocOption),
            Batteries = parse.GetResult(BatteriesOption) is { Implicit: false } ? parse.GetValue(BatteriesOption) : null,
            Repeat = parse.GetValue(RepeatOption),
            Repeating = parse.GetResult(RepeatOption) is { Implicit: false },
            Language = parse.GetValue(LanguageOption),
        };
        // The order here is the order of the list, and duplicates stay: "--level 5 --levels 1-3"
        // gives 5, 1, 2, 3.
        o.Levels.AddRange(parse.GetValue(LevelOption) ?? []);
        o.Levels.AddRange(parse.GetValue(LevelsOption) ?? []);
        if (parse.GetValue(AllOption)) o.Levels.AddRange(Enumerable.Range(1, DefaultData.MaxLevel));
        // Also reached under --replay, which allows no level option; the 1 then says nothing about
        // the recorded level.
        if (o.Levels.Count == 0) o.Levels.Add(1);
        return o;
    }

    private static void NotBlank(OptionResult r, string option)
    {
        // A missing value is left to the library's own arity check; this catches one that is
        // present but only white space.
        if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{option} needs a value");
    }

    /// <summary>
    /// Turns "3-7" into [3, 4, 5, 6, 7]; each failure adds an error and returns an empty array.
    /// </summary>
    private static int[] ParseRange(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('-');
        // A sign counts as a separator too: "-3-5" splits into three parts and is refused here.
        if (parts.Length != 2)
        {
            r.AddError("--levels takes A-B");
            return [];
        }
        // Both ends are parsed before either is tested, so "0-20000" reports two errors at once.
        // Levels start at 1, which leaves 0 free to mean "already reported".
        int a = LevelNumber(r, parts[0], "--levels"), b = LevelNumber(r, parts[1], "--levels");
        if (a == 0 || b == 0) return [];
        if (b < a)
        {
            r.AddError("--levels takes A-B with A <= B");
            return [];
        }
        // Range takes a count, not an end: 3 to 7 is 7 - 3 + 1 = 5 levels, and A-A gives one.
        return Enumerable.Range(a, b - a + 1).ToArray();
    }

    private static int LevelNumber(ArgumentResult r, string text, string option)
    {
        // NumberStyles.Integer allows a sign and surrounding spaces, so "+3" is 3, while "-3"
        // parses and then fails v > 0. Overflowing text fails TryParse.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 && v <= LevelLimit) return v;
        r.AddError($"{option} takes whole numbers from 1 to {LevelLimit}, not '{text}'");
        return 0;
    }
}
