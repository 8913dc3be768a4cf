using System.Collections;
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>The Hercules rabbit's finish, placed from its template on a straight track: lamps, lift, fall and the marker.</summary>
public class HerculesBunnyTests
{
    private static readonly Vector3[] EffectSpots = { new(0f, -0.435f, 0.026f), new(0.97f, -0.435f, 0.026f) };

    /// <summary>
    /// A chain running along +z into the shipped finish placed at z 3 as a level places it, with the shell and
    /// stand-in win and fail screens. No battery gift can open, so the rabbit eats every battery it is given.
    /// </summary>
    private sealed class Finish : IDisposable
    {
        public readonly LevelFixture F;
        public readonly WinWatch Watch;
        public readonly HerculesBunny Rabbit;
        public readonly Node Height;
        public readonly List<Node> Lamps;

        public World W => F.World;
        public Bettery Chain => F.Chain;

        public Finish(int batteries)
        {
            F = new LevelFixture(speed: 3f, batteryLevel: batteries, repoContent: true,
                betNode: File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "prefab/BetNode.json")));
            F.Content.Template("prefab/UI/popup", """{"name": "popup"}""");
            Watch = new WinWatch(F);
            var node = F.Place("prefab/Pieces/hercules_bunny", new Vector3(0f, 0f, 3f));
            Rabbit = node.GetComponentInChildren<HerculesBunny>()!;
            Height = Rabbit.height!;
            Lamps = Rabbit.LightPanel!.Children.ToList();
            F.Chain.init();
            Game.Pause = false;
        }

        public bool Lit(Node lamp) => lamp.GetComponent<MeshRenderer>()!.sharedMaterial == Rabbit.on_light;

        /// <summary>Steps 0.02 s frames, one physics step each, until <paramref name="until"/> holds; false when time ran out.</summary>
        public bool RunUntil(Func<bool> until, float seconds = 10f, Action? each = null)
        {
            for (int i = 0; i < seconds / 0.02f; i++)
            {
                if (until()) return true;
                W.Step(0.02f);
                each?.Invoke();
            }
            return until();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>Notes the chain's vertical speed from the moment it is let go, then after every physics step until it lands.</summary>
    private sealed class FallProbe : Component
    {
        public readonly List<float> SpeedY = new();
        private bool _started;

        protected override void LateUpdate()
        {
            var chain = Bettery.Inst;
            if (_started || chain == null || !chain.air) return;
            _started = true;
            StartRoutine(Record(chain));
        }

        // Started after the fall routine, so it resumes after it in each step and reads what the step set.
        private IEnumerator Record(Bettery chain)
        {
            SpeedY.Add(chain.SpeedY);
            while (chain.air)
            {
                yield return WaitForFixedUpdate.Instance;
                SpeedY.Add(chain.SpeedY);
            }
        }
    }

    [Fact]
    public void Nine_slots_light_a_lamp_at_bites_three_six_and_nine_and_the_lift_waits_for_the_ninth_to_land()
    {
        using var f = new Finish(15);
        var r = f.Rabbit;
        Assert.Equal(9, r.Slots.Count);
        Assert.Equal(3, r.LightList.Count);
        var litAt = new int?[3];
        var effectsAt = new List<string>[3];
        float landedY = float.NaN;
        bool rose = false;
        Assert.True(f.RunUntil(() => r.countFinish == 9, each: () =>
        {
            for (int k = 0; k < 3; k++)
            {
                if (litAt[k] != null || !f.Lit(f.Lamps[k])) continue;
                litAt[k] = r.count;
                effectsAt[k] = f.Lamps[k].Children.Skip(1).Select(c => $"{c.Name} {c.LocalPosition}").ToList();
            }
            rose |= f.F.Root.Position.Y > 0.1f + 1e-4f;
        }));
        landedY = f.F.Root.Position.Y;

        // Strictly in child order, one for every three batteries eaten.
        Assert.Equal(new int?[] { 3, 6, 9 }, litAt);
        Assert.Empty(r.LightList);
        Assert.All(f.Lamps, l => Assert.Same(r.on_light, l.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial));
        var expected = new[] { "lamp_light(Clone)", "lamp_light(Clone)", "lamp_fire(Clone)", "lamp_fire(Clone)" }
            .Select((n, i) => $"{n} {EffectSpots[i % 2]}");
        Assert.All(effectsAt, e => Assert.Equal(expected, e));
        Assert.Equal(6, f.Chain.body.Count);
        Assert.False(rose, "the chain rose before the ninth battery landed");
        Assert.Equal(0.1f, landedY, 4);

        // Up to one above the raised point in a second, then back to the camera and the road at base speed.
        var follow = f.F.Camera.GetComponent<FollowConstraint>()!;
        Assert.False(follow.Enabled);
        f.W.Step(0.02f);
        Assert.True(f.F.Root.Position.Y > 0.1f);
        Assert.False(f.Chain.air);
        f.RunUntil(() => f.Chain.air, 0.96f);
        Assert.False(f.Chain.air);
        Assert.True(f.RunUntil(() => f.Chain.air, 0.1f));
        Assert.Equal(f.Height.Position.Y + 1f, f.F.Root.Position.Y, 2);
        Assert.True(follow.Enabled);
        Assert.Equal(3f, f.Chain.speed);
        Assert.False(f.Watch.OpenedAt.HasValue || f.Watch.FailedAt.HasValue);
    }

    // Nine is the last bite filling the rabbit as it empties the chain: full, but nothing left to lift.
    [Theory]
    [InlineData(5, new[] { true, false, false })]
    [InlineData(9, new[] { true, true, true })]
    public void A_chain_that_runs_empty_at_the_rabbit_is_not_lifted_and_wins(int batteries, bool[] lit)
    {
        using var f = new Finish(batteries);
        Assert.True(f.RunUntil(() => f.Watch.OpenedAt.HasValue || f.Watch.FailedAt.HasValue));
        f.RunUntil(() => false, 2f);
        Assert.Equal(batteries, f.Rabbit.count);
        Assert.Equal(lit, f.Lamps.Select(f.Lit));
        Assert.Equal(lit.Count(l => !l), f.Rabbit.LightList.Count);
        Assert.False(f.Chain.air);
        Assert.Null(f.Watch.FailedAt);
        Assert.NotNull(f.Watch.EffectAt);
        Assert.True(Game.success && Game.Pause);
        Assert.Equal(0.1f, f.F.Root.Position.Y, 4);
        Assert.False(f.F.Camera.GetComponent<FollowConstraint>()!.Enabled);
    }

    [Fact]
    public void The_fall_starts_at_rest_gains_four_a_second_each_second_and_lands_on_the_platform_at_minus_ten()
    {
        using var f = new Finish(15);
        var probe = f.W.CreateNode("probe").AddComponent<FallProbe>();
        Assert.True(f.RunUntil(() => f.Chain.air));
        Assert.True(f.RunUntil(() => !f.Chain.air, 3f));
        f.W.Step(0.02f);

        var v = probe.SpeedY;
        Assert.True(v.Count > 10, $"the fall lasted {v.Count} steps");
        for (int i = 0; i < v.Count - 1; i++) Assert.Equal(-4f * 0.02f * i, v[i], 4);
        Assert.Equal(-10f, v[^1]);
        // Down on the platform top, ahead of the rabbit, and running on at base speed.
        var top = f.Rabbit.Node.Parent!.Find("platform/top")!;
        Assert.Equal(top.Position.Y + top.LossyScale.Y / 2f + 0.1f, f.F.Root.Position.Y, 3);
        Assert.True(f.F.Root.Position.Z > f.Rabbit.Node.Position.Z);
        Assert.Equal(3f, f.Chain.speed);
        Assert.False(Game.Pause);
    }

    [Fact]
    public void The_marker_stops_the_chain_at_once_and_the_win_opens_half_a_second_later()
    {
        using var f = new Finish(15);
        var marker = f.W.FindFirst<HerculesBunnyHeight>()!;
        Assert.True(f.RunUntil(() => Game.Pause, 6f));
        double stoppedAt = f.W.Time.GameTimeExact;
        var at = f.F.Root.Position;
        Assert.Equal(0f, f.Chain.speed);
        Assert.InRange(at.Z, marker.Node.Position.Z - 0.2f, marker.Node.Position.Z);
        Assert.Equal(6, f.Chain.body.Count);
        var outcome = new OutcomeTracker(chainSeen: true);
        Assert.Null(outcome.Update());

        Assert.True(f.RunUntil(() => f.Watch.OpenedAt.HasValue, 1f));
        // The runners count a win with batteries left once its screen is up.
        Assert.Equal(RunOutcome.Won, outcome.Update());
        // A wait of game time ends on a frame: at the earliest half a second on, at the latest one frame later.
        Assert.InRange(f.Watch.OpenedAt!.Value - stoppedAt, 0.5 - 1e-6, 0.52 + 1e-6);
        Assert.Null(f.Watch.FailedAt);
        f.RunUntil(() => false, 1f);
        Assert.Equal(at, f.F.Root.Position);
        Assert.Equal(6, f.Chain.body.Count);
    }

    // The fire goes with the light: without a light effect nothing is spawned at all.
    [Theory]
    [InlineData(true, true, 2, 2)]
    [InlineData(true, false, 2, 0)]
    [InlineData(false, true, 0, 0)]
    public void A_lit_lamp_spawns_the_fire_only_with_the_light(bool light, bool fire, int lights, int fires)
    {
        using var f = new Finish(4);
        if (!light) f.Rabbit.lightEffect = null;
        if (!fire) f.Rabbit.fireEffect = null;
        Assert.True(f.RunUntil(() => f.Rabbit.count == 3));
        var spawned = f.Lamps[0].Children.Skip(1).Select(c => c.Name).ToList();
        Assert.Equal(lights, spawned.Count(n => n == "lamp_light(Clone)"));
        Assert.Equal(fires, spawned.Count(n => n == "lamp_fire(Clone)"));
        Assert.Equal(lights + fires, spawned.Count);
        Assert.True(f.Lit(f.Lamps[0]));
    }
}
