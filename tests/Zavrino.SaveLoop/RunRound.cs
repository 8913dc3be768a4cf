using System.Globalization;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Sessions;

namespace Zavrino.SaveLoop;

/// <summary>
/// With --runs: a better run of level 1 round after round, kept through <see cref="BestRuns"/> as the
/// window keeps them, each round's number printed once its file is on disk. Round n's run pays n, so
/// a file that holds a whole run tells which round it is.
/// </summary>
public static class RunRound
{
    public const int Level = 1;
    /// <summary>Makes each file a few hundred KB, so kills land inside its write.</summary>
    private const int Frames = 20_000;

    public static int Loop(string dataFolder, string content)
    {
        var log = new MemoryLog();
        using var runs = new BestRuns(dataFolder, content, log);
        int round = (runs.Best(Level)?.Summary.Reward ?? 0) + 1;
        if (log.Entries.Count > 0)
        {
            foreach (var (level, message) in log.Entries) Console.Error.WriteLine($"{level}: {message}");
            return 1;
        }
        string hash = LevelAttempt.LevelHash(content, Level);
        for (; ; round++)
        {
            if (!runs.Offer(Make(round, hash))) { Console.Error.WriteLine($"round {round} was not kept"); return 1; }
            runs.Flush();
            Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static RunFile Make(int round, string levelHash)
    {
        var random = new Random(round);
        var frames = new ReplayFrame[Frames];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = new ReplayFrame(1 / 60f, new InputSample { PointerPressed = true, PointerPosition = new Vector2(random.NextSingle() * 720, random.NextSingle() * 1280) });
        return new RunFile(
            new RunHeader(Level, levelHash, round, 720, 1280, 320, new Dictionary<string, int>()),
            new RunSummary("won", round, 1, 30, Frames - 1, false),
            frames, new ReplayEnd("won", 0, round, Frames - 1), []);
    }
}
