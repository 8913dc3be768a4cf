using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zavrino.Sessions;

namespace Zavrino.Bench;

/// <summary>
/// What a frame costs over a whole level, level 1 against copies N times as long (bench/long_level.py):
/// a frame should cost the same however much of the level lies ahead and behind.
/// level-frames [--lengths 1,20] [--runs 5] [--diamonds] plays each length once with the bot to learn its steering,
/// then plays it again that many times, the lengths in turn, replaying the steering so the bot's own
/// search is not counted, and times every frame from the first touch to the level's end. Prints one line
/// per run and the median of the runs' means per length. With --diamonds level 1 and its copies hold
/// diamonds for batteries (bench/long_level.py): the chain keeps its one battery, so the lengths differ
/// in nothing else.
/// </summary>
public static class LevelFrames
{
    public static int Run(string[] args)
    {
        int[] lengths = [1, 20];
        int runs = 5;
        bool diamonds = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--diamonds") diamonds = true;
            else if (args[i] == "--lengths" && i + 1 < args.Length) lengths = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            else if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else throw new ArgumentException("level-frames takes --lengths A,B,..., --runs N and --diamonds, not " + args[i]);
        }

        var scripts = new Dictionary<int, (string Content, List<(bool, Vector2)> Steering)>();
        foreach (int length in lengths)
        {
            string content = BenchContent.Long(length, diamonds);
            var learn = new PlayedLevel(content);
            int frames = 0;
            long awake = 0, batteries = 0;
            while (!learn.Ended && frames++ < 60 * 3600)
            {
                learn.Step();
                // What a frame has to work on: the live props near the camera and the chain.
                awake += learn.World.Sleepers.Count - learn.World.Sleepers.AsleepCount;
                batteries += (Zavrino.Game.Bettery.Inst?.body.Count ?? 0);
            }
            scripts[length] = (content, learn.Steering);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "length {0}: {1} frames, {2}, {3} batteries at the finish; a frame: {4:0.0} awake sleepers, {5:0.0} batteries",
                length, learn.Steering.Count, (learn.Outcome ?? RunOutcome.Timeout).Text(), learn.AtFinish, awake / (double)frames, batteries / (double)frames));
        }

        var means = lengths.ToDictionary(l => l, _ => new List<double>());
        for (int r = 0; r < runs; r++)
        {
            foreach (int length in lengths)
            {
                var (content, steering) = scripts[length];
                var level = new PlayedLevel(content, script: steering);
                long ticks = 0;
                for (int f = 0; f < steering.Count; f++)
                {
                    long start = Stopwatch.GetTimestamp();
                    level.Step();
                    ticks += Stopwatch.GetTimestamp() - start;
                }
                double us = ticks * 1e6 / Stopwatch.Frequency / steering.Count;
                means[length].Add(us);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "run {0} length {1}: {2:0.00} us a frame over {3} frames",
                    r + 1, length, us, steering.Count));
            }
        }
        double normal = Median(means[lengths[0]]);
        foreach (int length in lengths)
        {
            double m = Median(means[length]);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "level-frames: length {0}: median {1:0.00} us a frame ({2:0.00}x length {3})",
                length, m, m / normal, lengths[0]));
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
