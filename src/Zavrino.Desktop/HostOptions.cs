/*
 * Turns the desktop host's arguments into one immutable record of settings, or into error text.
 * Static option objects each carry their own parsing and value checks, and Build gathers them
 * under one root command whose validator refuses switches that do not go together. TryParse runs
 * that command and copies the values into a new record only when there are no errors. Builtin and
 * WriteHelp use the same command for what the parser answers itself, such as help. TryParse does
 * not notice a help request, so a caller has to ask Builtin as well.
 */
using System.CommandLine;
using System.Globalization;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.Desktop;

/// <summary>The command line of the desktop host.</summary>
internal sealed record HostOptions
{
    private static readonly Option<string> SceneOption = Text("--scene", "PATH", "scene to open, relative to the content folder", "Scenes/Main");
    /// <summary>
    /// There is no fallback, so ContentDir stays null when the switch is absent.
    /// HostPaths.FindContent takes a null folder as the cue to search, while a named folder that
    /// does not exist gives null without a search.
    /// </summary>
    private static readonly Option<string> ContentOption = Text("--content", "DIR", "content folder (default: the repository's content/, else the copy beside the program)");
    /// <summary>
    /// The minimum of 1 keeps 0 free to mean "not given", which is how IsSmoke reads it. The same
    /// holds for --bench-frames and --soak.
    /// </summary>
    private static readonly Option<int> SmokeFramesOption = Whole("--smoke-frames",
        "run N frames, then exit: 0 when nothing threw and no error was logged, 1 otherwise", 1, int.MaxValue, "--smoke-frames needs a whole number above 0");
    private static readonly Option<string> ScreenshotOption = Text("--screenshot", "FILE", "with --smoke-frames: save the last frame as a PNG (checked before the frames run)");
    private static readonly Option<bool> UncappedOption = new("--uncapped") { Description = "no frame cap; prints the mean frame rate and frame times at exit" };
    private static readonly Option<bool> CaptureOption = new("--capture-each-frame") { Description = "capture the game view every frame; prints the mean capture time at exit" };
    private static readonly Option<string> RecordOption = Text("--record-input", "FILE",
        "play a fresh save of --level with --seed, as the headless runner does, and write the session to FILE: the seed, the level, the content hash, every frame's input and frame time");
    private static readonly Option<int> LevelOption = Whole("--level", "with --record-input: the level to play (1 to 10000)", 1, 10_000,
        "--level takes a whole number from 1 to 10000", fallback: 1);
    /// <summary>
    /// This uses the library's own int conversion instead of Whole, so a negative seed is accepted.
    /// The default of 1 matches the Seed property's initial value.
    /// </summary>
    private static readonly Option<int> SeedOption = new("--seed") { Description = "with --record-input or --soak: the world's random seed", HelpName = "N", DefaultValueFactory = _ => 1 };
    private static readonly Option<int> BenchFramesOption = Whole("--bench-frames",
        "let the runner's bot play a fresh save of --level for N frames (or to the level's end), uncapped at 1/60 s of game time a frame, and print frame times: median, 95th and 99th percentile", 1, int.MaxValue,
        "--bench-frames needs a whole number above 0");
    private static readonly Option<string> ReplayOption = Text("--replay", "FILE",
        "play a recorded session (or the run in a shared GIF) again in the window, print the headless runner's line for it and exit: 1 when it ends otherwise than recorded");

    private static readonly Option<int> SoakOption = Whole("--soak",
        "play N levels in a row on a fresh save with the bot, random touches and a platform that answers at random, then exit: 0 when nothing went wrong; prints the frame work by tenths of the session",
        1, 100_000, "--soak takes a whole number from 1 to 100000");
    /// <summary>
    /// The value reflects the switch alone. The environment variables named in the description are
    /// not read here.
    /// </summary>
    private static readonly Option<bool> DeveloperOption = new("--developer")
    {
        Description = $"developer mode (also {DeveloperMode.EnvironmentVariable}=1): F2 level jump, then F3 win and F4 battery gift; F9 fails the next video; {DesktopPlatform.FailEnvironmentVariable}=1 fails every video; {DesktopPlatform.CrashEnvironmentVariable}=N throws in frame N (the crash report)",
    };

    /// <summary>
    /// The type is nullable so that an absent switch stays null and can be told apart from a chosen
    /// language. An unknown code adds an error, and the null returned with it goes no further
    /// because TryParse stops on errors.
    /// </summary>
    private static readonly Option<Language?> LanguageOption = new("--language")
    {
        Description = "the language of the game's texts, zh or en (default: the one kept in settings.json, at first the system's; Chinese for smoke runs, soaks, recordings and replays)",
        HelpName = "zh|en",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (LanguageCodes.TryParse(text, out var language)) return language;
            r.AddError("--language takes zh or en");
            return null;
        },
    };

    /// <summary>
    /// Null means the switch was absent, which stays distinct from an explicit "off". Parsing
    /// follows the same pattern as --language.
    /// </summary>
    private static readonly Option<AssistLevel?> AssistOption = new("--assist")
    {
        Description = "how much the bot steers for the player: off, light (nudges the head clear of blades and closing mouths while you steer) or strong (also steers whenever you do not); default off",
        HelpName = "off|light|strong",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (AssistLevels.TryParse(text, out var level)) return level;
            r.AddError("--assist takes off, light or strong");
            return null;
        },
    };
    private static readonly Option<string> GhostOption = GhostSwitch();

    /// <summary>
    /// A method is used because a second validator has to be attached after Text has built the
    /// option. Both validators run, so Text's check for a blank or forgotten value still applies.
    /// </summary>
    private static Option<string> GhostSwitch()
    {
        var o = Text("--ghost", "on|off", "race the level's best run, drawn see-through beside the chain: on or off (default on)");
        o.Validators.Add(r =>
        {
            // The match is exact and case-sensitive, so "On" or "true" is refused. TryParse relies
            // on this when it maps "on" to true, "off" to false and everything else to null.
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is not ("on" or "off")) r.AddError("--ghost takes on or off");
        });
        return o;
    }

    /// <summary>
    /// Static initializers run in textual order, so this field has to stay below every option
    /// field. Placed higher, Build would collect options that are still null.
    /// </summary>
    public static readonly RootCommand Command = Build();

    /// <summary>
    /// Repeats the fallback of --scene for records made without parsing, such as the one TryParse
    /// hands back on failure. Change both together; Level and Seed are paired with their options in
    /// the same way.
    /// </summary>
    public string Scene { get; init; } = "Scenes/Main";
    public string? ContentDir { get; init; }
    public int SmokeFrames { get; init; }
    public string? Screenshot { get; init; }
    public bool Uncapped { get; init; }
    public bool CaptureEachFrame { get; init; }
    public string? RecordInput { get; init; }
    public int Level { get; init; } = 1;
    public int Seed { get; init; } = 1;
    public string? Replay { get; init; }
    public int BenchFrames { get; init; }
    public int Soak { get; init; }
    public bool Developer { get; init; }
    /// <summary>--language, when given.</summary>
    public Language? Language { get; init; }
    /// <summary>--assist, when given.</summary>
    public AssistLevel? Assist { get; init; }
    /// <summary>--ghost, when given.</summary>
    public bool? Ghost { get; init; }

    /// <summary>
    /// Zero is what the parser yields for an absent switch and Whole refuses it as input, so a
    /// positive count proves the switch was given.
    /// </summary>
    public bool IsSmoke => SmokeFrames > 0;
    public bool IsSoak => Soak > 0;

    /// <summary>The bot plays, uncapped, and frame times are printed.</summary>
    public bool IsBench => BenchFrames > 0;

    /// <summary>The player's own game: it reads and writes the player's settings (smoke runs, soaks, recordings, replays and benches do not).</summary>
    public bool KeepsSettings => !IsSmoke && !IsSoak && !IsBench && RecordInput == null && Replay == null;

    /// <summary>
    /// Without a fallback an absent option reads as null. The validator refuses blank values and
    /// those starting with two dashes, so a file really named "--a.png" has to be written as
    /// "./--a.png".
    /// </summary>
    private static Option<string> Text(string name, string value, string description, string? fallback = null)
    {
        var o = new Option<string>(name) { Description = description, HelpName = value };
        if (fallback != null) o.DefaultValueFactory = _ => fallback;
        o.Validators.Add(r =>
        {
            // An option's name where its value should be is a forgotten value, not a file called "--uncapped".
            if (r.Tokens.Count > 0 && (string.IsNullOrWhiteSpace(r.Tokens[0].Value) || r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal)))
                r.AddError($"{name} needs a value");
        });
        return o;
    }

    /// <summary>
    /// Builds an option for a whole number from min to max, both included. Without a fallback an
    /// absent option reads as 0, even though 0 may lie outside the range.
    /// </summary>
    private static Option<int> Whole(string name, string description, int min, int max, string error, int? fallback = null)
    {
        var o = new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" fail, as
                // does 2147483648, which overflows an int. With --soak, 100001 parses but fails
                // the upper bound. Each case gives the same error text.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                r.AddError(error);
                // Only a placeholder: the error just added makes TryParse return before it reads
                // any value.
                return 0;
            },
        };
        if (fallback is int f) o.DefaultValueFactory = _ => f;
        return o;
    }

    private static RootCommand Build()
    {
        // A new option has to be listed here as well as read in TryParse; left out, the parser
        // rejects it as an unknown argument.
        var root = new RootCommand("Zavrino: the game in a window.")
        {
            SceneOption, ContentOption, SmokeFramesOption, ScreenshotOption, UncappedOption, CaptureOption,
            RecordOption, LevelOption, SeedOption, ReplayOption, SoakOption, BenchFramesOption, DeveloperOption, LanguageOption, AssistOption,
            GhostOption,
        };
        root.Validators.Add(r =>
        {
            // An option with a default has a result even when the user did not type it, and that
            // result is marked implicit. Testing only for a result would make the default --level
            // of 1 trip the rule below on a plain start.
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            if (Given(ScreenshotOption) && !Given(SmokeFramesOption)) r.AddError("--screenshot goes with --smoke-frames");
            if (Given(LevelOption) && !Given(RecordOption) && !Given(BenchFramesOption)) r.AddError("--level goes with --record-input or --bench-frames");
            // --seed is refused with --bench-frames, so a bench always has the default seed of 1.
            if (Given(SeedOption) && !Given(RecordOption) && !Given(SoakOption)) r.AddError("--seed goes with --record-input or --soak");
            if (Given(SoakOption) && (Given(RecordOption) || Given(ReplayOption) || Given(SmokeFramesOption)))
                r.AddError("--soak plays its own session and takes none of --record-input, --replay and --smoke-frames");
            // The pair of --soak and --bench-frames is refused here and not in the soak rule
            // above. The checks are independent, so one command line can collect several messages.
            if (Given(BenchFramesOption) && (Given(RecordOption) || Given(ReplayOption) || Given(SmokeFramesOption) || Given(SoakOption))) r.AddError("--bench-frames takes none of --record-input, --replay, --smoke-frames and --soak");
            if (Given(AssistOption) && (Given(RecordOption) || Given(ReplayOption) || Given(SoakOption) || Given(BenchFramesOption)))
                r.AddError("--assist goes with the player's game: not with --record-input, --replay, --soak or --bench-frames");
            // --replay with --soak or --bench-frames is already refused above. --smoke-frames
            // stays allowed beside --replay and --record-input.
            if (Given(ReplayOption) && (Given(RecordOption) || Given(SceneOption))) r.AddError("--replay plays the recorded session and takes neither --record-input nor --scene");
        });
        return root;
    }

    /// <summary>False with the parser's messages (one a line) when the command line is not right.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        var parse = Command.Parse(args);
        // The out parameter needs a value on the failure path too: a record of defaults with every
        // mode off.
        options = new HostOptions();
        if (parse.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, parse.Errors.Select(e => e.Message));
            return false;
        }
        error = null;
        // Reached only without errors, so each value has passed its parser and validators. Scene
        // cannot be null because its option has a fallback.
        options = new HostOptions
        {
            Scene = parse.GetValue(SceneOption)!,
            ContentDir = parse.GetValue(ContentOption),
            SmokeFrames = parse.GetValue(SmokeFramesOption),
            Screenshot = parse.GetValue(ScreenshotOption),
            Uncapped = parse.GetValue(UncappedOption),
            CaptureEachFrame = parse.GetValue(CaptureOption),
            RecordInput = parse.GetValue(RecordOption),
            Level = parse.GetValue(LevelOption),
            Seed = parse.GetValue(SeedOption),
            Replay = parse.GetValue(ReplayOption),
            BenchFrames = parse.GetValue(BenchFramesOption),
            Soak = parse.GetValue(SoakOption),
            Developer = parse.GetValue(DeveloperOption),
            Language = parse.GetValue(LanguageOption),
            Assist = parse.GetValue(AssistOption),
            Ghost = parse.GetValue(GhostOption) switch { "on" => true, "off" => false, _ => null },
        };
        return true;
    }

    /// <summary>--help, --version and the like: what the parser does itself, and its exit status.</summary>
    public static int? Builtin(IReadOnlyList<string> args, TextWriter output)
    {
        var parse = Command.Parse(args);
        // The root command sets no action of its own, so an ordinary command line has none and
        // gives null. Bad command lines give null as well, leaving TryParse to report the
        // messages.
        if (parse.Errors.Count > 0 || parse.Action == null) return null;
        return parse.Invoke(new InvocationConfiguration { Output = output });
    }

    /// <summary>
    /// Parses a fixed --help, so the text can be printed whatever the user typed, even after a
    /// failed parse.
    /// </summary>
    public static void WriteHelp(TextWriter output) =>
        Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

    /// <summary>
    /// Null when a screenshot can be written at <paramref name="path"/> (its folders are made);
    /// otherwise why not, so a smoke run is refused before its frames run rather than failing after.
    /// </summary>
    public static string? ScreenshotProblem(string path) => Zavrino.Engine.OutputFile.Problem(path);
}
