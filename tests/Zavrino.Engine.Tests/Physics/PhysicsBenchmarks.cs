using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Zavrino.Engine.Tests.Physics;

/// <summary>A measurement, not a check: skipped unless ZAVRINO_BENCH=1.</summary>
public sealed class BenchmarkFactAttribute : FactAttribute
{
    public BenchmarkFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ZAVRINO_BENCH") != "1") Skip = "Benchmark: run with ZAVRINO_BENCH=1.";
    }
}

/// <summary>
/// Cost of one physics step on a level-sized track. Run with
/// <c>ZAVRINO_BENCH=1 dotnet test tests/Zavrino.Engine.Tests -c Release --filter PhysicsBenchmarks --logger "console;verbosity=detailed"</c>.
/// </summary>
public class PhysicsBenchmarks(ITestOutputHelper output)
{
    private sealed class Counter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    /// <summary>Unit trigger pieces in five lanes, two units apart (500 for 100 rows), on solid ground.</summary>
    private static World Track(out int length, int rows = 100)
    {
        var w = new World();
        int ground = w.Layers.Define("GameWorld");
        length = rows * 2;
        for (int row = 0; row < rows; row++)
            for (int lane = 0; lane < 5; lane++)
            {
                var c = Scene.Box(w, $"piece{row}.{lane}", new Vector3(lane * 2 - 4, 0.5f, row * 2), Vector3.One, trigger: true);
                c.Node.Layer = ground;
                c.Node.AddComponent<Counter>();
            }
        for (int i = 0; i < rows / 5; i++)
            Scene.Box(w, $"ground{i}", new Vector3(0, -0.5f, i * 10 + 5), new Vector3(12, 1, 10)).Node.Layer = ground;
        return w;
    }

    private static List<Node> Movers(World w, int count)
    {
        var list = new List<Node>();
        for (int i = 0; i < count; i++)
        {
            var body = Scene.Body(w, "battery" + i, Vector3.Zero);
            body.AddComponent<Counter>();
            Scene.Sphere(w, "collider", new Vector3(0, 0.5f, 0), 0.3f, parent: body);
            list.Add(body);
        }
        return list;
    }

    /// <summary>The chain runs at 10 units/s, weaving across the lanes, its batteries 0.5 apart behind the head.</summary>
    private static void Place(List<Node> movers, int step, int length)
    {
        float head = step * 0.2f;
        for (int i = 0; i < movers.Count; i++)
        {
            float z = head - i * 0.5f;
            z = ((z % length) + length) % length;
            movers[i].Position = new Vector3(4.5f * MathF.Sin(z * 0.15f), 0, z);
        }
    }

    [BenchmarkFact]
    public void One_step_with_1_and_40_movers_over_500_triggers()
    {
        // Streaming through this between steps stands in for the rest of a frame flushing the caches.
        var flush = new byte[32 << 20];
        // The last case shows what a level ten times longer costs.
        foreach (var (moverCount, rows) in new[] { (1, 100), (40, 100), (1, 1000) })
        {
            var w = Track(out int length, rows);
            var movers = Movers(w, moverCount);
            int step = 0;
            // The first rounds include the JIT's tiering; the last ones are the steady state.
            for (int round = 0; round < 6; round++)
            {
                bool cold = round == 5;
                int steps = cold ? 500 : 10000;
                long contacts = 0, ticks = 0, bytes = 0;
                for (int s = 0; s < steps; s++, step++)
                {
                    if (cold) Flush(flush);
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    Place(movers, step, length);
                    w.Physics.Step(0.02f);
                    ticks += Stopwatch.GetTimestamp() - t0;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    contacts += w.Physics.ContactCount;
                }
                output.WriteLine($"{(cold ? "cold caches" : $"round {round}")}: {moverCount,2} movers, {w.Physics.ColliderCount} colliders: " +
                                 $"{ticks * 1e6 / Stopwatch.Frequency / steps:F2} us/step, {(double)bytes / steps:F2} bytes/step, " +
                                 $"{(double)contacts / steps:F2} contacts/step");
            }
        }
    }

    private static int Flush(byte[] data)
    {
        int sum = 0;
        for (int i = 0; i < data.Length; i += 64) sum += data[i]++;
        return sum;
    }

    [BenchmarkFact]
    public void Ground_ray_from_the_head_over_500_triggers()
    {
        var w = Track(out int length);
        var movers = Movers(w, 40);
        int mask = w.Layers.GetMask("GameWorld");
        const int Rays = 200000;
        int hits = 0;
        for (int s = 0; s < 1000; s++) { Place(movers, s, length); hits += w.Physics.Raycast(movers[0].Position + Vector3.UnitY, -Vector3.UnitY, out _, 10f, mask) ? 1 : 0; }

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < Rays; s++)
        {
            if (s % 3 == 0) Place(movers, s / 3, length); // one frame: the chain moves, then casts
            hits += w.Physics.Raycast(movers[0].Position + Vector3.UnitY, -Vector3.UnitY, out _, 10f, mask) ? 1 : 0;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"ray down: {sw.Elapsed.TotalMicroseconds * 1000 / Rays:F0} ns/ray, {(double)bytes / Rays:F2} bytes/ray, hits {hits}");
    }
}
