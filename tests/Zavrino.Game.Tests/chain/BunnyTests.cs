using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class BunnyTests
{
    /// <summary>
    /// A chain running along +z on a flat track, with the shipped battery and rabbit templates, the shell,
    /// a touch layer for the fail and win screens and the sound manager.
    /// </summary>
    private sealed class Meadow : IDisposable
    {
        public readonly LevelFixture F;
        public readonly MemoryAudio Audio;
        private int _placed;

        public World World => F.World;

        public Meadow(int batteries, bool popup = true)
        {
            F = new LevelFixture(speed: 3f, batteryLevel: batteries, repoContent: true,
                betNode: File.ReadAllText(Path.Combine(GameTestWorld.RepoContent, "prefab/BetNode.json")));
            // The shell opens the loading screen first, whose game world would load a level of its own.
            F.Content.Template("prefab/UI/start", """{"name": "start"}""");
            F.Content.Screen("UI/fail", "EnableCounter").Screen("UI/win", "EnableCounter");
            // Without it: a popup that cannot open (the shipped one would otherwise be found).
            if (popup) F.Content.Screen("UI/popup", "GameBatteryPopUp");
            else F.Content.Template("prefab/UI/popup", """{"name": "popup"}""");
            var shell = new Shell(F.T);
            F.World.CreateNode("GameUI", shell.ScreenLayer).AddComponent<GameUI>();
            F.World.CreateNode("AudioManager").AddComponent<AudioManager>();
            Audio = (MemoryAudio)F.World.Audio;
            F.Chain.init();
        }

        /// <summary>
        /// Places a shipped rabbit as a level does, facing the oncoming chain. With <paramref name="slots"/>,
        /// <paramref name="template"/> is a rabbit without slots (bunny_base, bunny_static_base) and gets a
        /// root of that many.
        /// </summary>
        public Bunny Place(string template, float z, float lane = 0f, string? extra = null, int? slots = null)
        {
            var path = $"prefab/Test/placed{++_placed}";
            string root = slots is { } n
                ? $$$""", "children": [{"name": "root", "children": [{{{string.Join(", ", Enumerable.Range(1, n).Select(Seat))}}}]}]"""
                : "";
            F.Content.Template(path, $$$"""
                {"name": "placed", "children": [{"template": "prefab/Pieces/{{{template}}}", "name": "rabbit",
                  "position": [{{{Num(lane)}}}, 0, {{{Num(z)}}}], "rotation": [0, 180, 0], "overrides": { {{{extra}}} }{{{root}}}}]}
                """);
            var node = World.Instantiate(World.Resources.Load<Template>(path)!, null);
            return node.Find("rabbit")!.GetComponentInChildren<Bunny>()!;
        }

        private static string Seat(int i) => $$$"""
            {"name": "Slot{{{i:00}}}", "position": [{{{Num(0.1f * (i % 5) - 0.2f)}}}, {{{Num(0.2f + 0.15f * (i / 5))}}}, 0.3],
             "children": [{"template": "prefab/Pieces/bunny_socket", "name": "socket", "position": [-0.18, 0, 0]}]}
            """;

        public static string Num(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public Node? Screen(string path) => UIManager.Instance!.GetAddTransform(path);

        public bool Opened(string path) => Screen(path)?.GetComponent<EnableCounter>()?.Enables > 0;

        public List<Node> Seated(Bunny rabbit) =>
            rabbit.Node.Find("root")!.Children.Where(c => c.Name.StartsWith("BetNode", StringComparison.Ordinal)).ToList();

        /// <summary>Steps 0.02 s frames (one physics step each) and notes the game time of every battery the chain loses.</summary>
        public List<double> Run(float seconds, Func<bool>? until = null)
        {
            var losses = new List<double>();
            int last = F.Chain.body.Count;
            double end = World.Time.GameTimeExact + seconds - 1e-9;
            int guard = 0;
            while (World.Time.GameTimeExact < end && guard++ < 10_000 && !(until?.Invoke() ?? false))
            {
                World.Step(0.02f);
                int now = F.Chain.body.Count;
                for (int i = now; i < last; i++) losses.Add(World.Time.GameTimeExact);
                last = now;
            }
            return losses;
        }

        public void Dispose() => F.Dispose();
    }

    private static void AssertEvenly(IReadOnlyList<double> times, double every)
    {
        for (int i = 1; i < times.Count; i++) Assert.Equal(every, times[i] - times[i - 1], 3);
    }

    // The countdown is in seconds but runs out on a whole physics step: 0.15 s takes 8 steps of 0.02 s,
    // 0.05 s takes 3, and the next countdown starts afresh at the bite.
    [Theory]
    [InlineData("bunny4", 10, 0.2f, 0.16, false)]
    [InlineData("bunny_static", 12, 0f, 0.06, true)]
    public void Contact_slows_the_chain_sets_the_finish_flag_and_bites_at_once_then_on_the_countdown(
        string template, int chain, float slowedTo, double every, bool finish)
    {
        using var m = new Meadow(chain);
        var rabbit = m.Place(template, 2.5f);
        Game.success = !finish;
        Game.Pause = false;
        m.Run(2f, () => rabbit.Role != null);
        // The first bite comes in the physics step in which the chain enters.
        Assert.Equal(1, rabbit.count);
        Assert.Equal(chain - 1, m.F.Chain.body.Count);
        Assert.Same(m.F.Root, rabbit.Role);
        Assert.Equal(3f * slowedTo, m.F.Chain.speed, 4);
        Assert.All(m.F.Chain.body, b => Assert.All(b.GetComponent<AnimationPlayer>()!.States, s => Assert.Equal(slowedTo, s.Speed)));
        Assert.Equal(finish, Game.success);

        var bites = m.Run(0.4f);
        Assert.True(bites.Count >= 2);
        AssertEvenly(bites, every);
        // Every bite rings the socket and buzzes 45 ms.
        Assert.Equal(rabbit.count, m.Audio.OneShots.Count(s => s == "socket"));
        Assert.Equal(rabbit.count, m.F.T.Platform.Vibrations.Count(p => p.SequenceEqual(new long[] { 0, 45 })));
    }

    [Fact]
    public void Four_slots_take_four_of_ten_and_the_rabbit_leaves_once_the_fourth_has_landed()
    {
        using var m = new Meadow(10);
        var rabbit = m.Place("bunny4", 2.5f);
        var trigger = rabbit.GetComponent<Collider>()!;
        var burst = rabbit.Node.Find("burst")!.GetComponent<ParticleSystem>()!;
        Game.Pause = false;
        var bites = m.Run(3f, () => !trigger.Enabled);
        Assert.Equal(4, bites.Count);
        AssertEvenly(bites, 0.16);
        // The flight lasts the battery's default clip, 0.4 s of frame time counted from the end of the bite's frame.
        double landed = m.World.Time.GameTimeExact;
        Assert.InRange(landed - bites[^1], 0.37, 0.42);
        Assert.Equal(6, m.F.Chain.body.Count);
        Assert.Equal(3f, m.F.Chain.speed);
        Assert.True(rabbit.ani_Finish!.IsPlaying("finish"));
        Assert.True(burst.IsPlaying);
        Assert.Null(m.Screen("UI/save"));

        // Seated: each battery stands in its socket.
        var seated = m.Seated(rabbit);
        Assert.Equal(4, seated.Count);
        for (int i = 0; i < 4; i++)
        {
            var hole = rabbit.Slots[i].Find("socket/hole")!.Position;
            var body = seated[i].Find("model/body")!.Position;
            Assert.True(Vector3.Distance(hole, body) < 0.01f, $"battery {i} sits {Vector3.Distance(hole, body):0.000} from its socket");
            // Off the ground, it casts no patch of ground shadow.
            Assert.False(Assert.Single(seated[i].GetComponentsInChildren<BlobShadow>(true)).Enabled);
        }

        // It jumps 8 units on along the chain's travel, then 4 up, and is gone a second later.
        var p = rabbit.Node.Position;
        m.Run(0.52f);
        Assert.Equal(p.Z + 8f, rabbit.Node.Position.Z, 1);
        m.Run(0.5f);
        Assert.True(rabbit.Node.IsDestroyed);
        Assert.True(seated.All(b => b.IsDestroyed));
    }

    [Fact]
    public void Six_slots_offer_the_six_back_and_the_video_returns_exactly_those()
    {
        using var m = new Meadow(10);
        var rabbit = m.Place("bunny", 2.5f);
        Game.Pause = false;
        m.Run(4f, () => m.Screen("UI/save") != null);
        Assert.Equal(6, rabbit.count);
        Assert.Equal(4, m.F.Chain.body.Count);
        var save = m.Screen("UI/save")!;
        Assert.True(save.ActiveInHierarchy);
        Assert.Equal(6, save.GetComponent<TakebackBattery>()!.count);

        save.Find("panel/button")!.GetComponent<Button>()!.onClick.Invoke();
        m.F.T.Platform.VideoClose!(true);
        Assert.Equal(10, m.F.Chain.body.Count);
        Assert.False(save.ActiveInHierarchy);
        // The chain the player got back runs on at its base speed.
        Assert.Equal(3f, m.F.Chain.speed);
    }

    [Theory]
    [InlineData(2, "bunny4")]
    [InlineData(6, "bunny")]
    public void A_chain_emptied_by_an_ordinary_rabbit_fails_even_after_the_finish_was_reached(int chain, string template)
    {
        using var m = new Meadow(chain);
        var rabbit = m.Place(template, 2.5f);
        Game.success = true;
        Game.Pause = false;
        var bites = m.Run(3f, () => Bettery.Inst == null);
        Assert.Equal(chain, bites.Count);
        Assert.Equal(chain, rabbit.count);
        Assert.True(m.F.Root.IsDestroyed);
        Assert.True(m.Opened("UI/fail"));
        m.Run(1.5f);
        Assert.False(m.Opened("UI/win"));
        // Nothing is offered back to a chain that is gone, even by a rabbit that got its fill.
        Assert.Null(m.Screen("UI/save"));
        // The rabbit stays where the chain died and stops walking.
        Assert.False(rabbit.Node.IsDestroyed);
        Assert.False(rabbit.task.IsRunning);
        Assert.Equal(chain, m.Seated(rabbit).Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_static_rabbit_offers_the_gift_once_at_one_battery_and_the_empty_chain_wins(bool popup)
    {
        using var m = new Meadow(12, popup);
        var rabbit = m.Place("bunny_static", 3f);
        var camera = m.F.Camera;
        var follow = camera.GetComponent<FollowConstraint>()!;
        float startY = camera.Position.Y;
        Game.Pause = false;
        m.Run(5f, () => m.F.Chain.body.Count == 1);
        Assert.False(follow.Enabled);
        Assert.Equal(11, rabbit.count);
        m.Run(0.1f, () => m.World.Time.TimeScale == 0f || m.F.Chain.body.Count == 0);

        if (popup)
        {
            Assert.True(m.Opened("UI/popup"));
            Assert.Equal(0f, m.World.Time.TimeScale);
            Assert.Single(m.F.Chain.body);
            Assert.Equal(11, rabbit.count);
            // Declined: the popup lets time run again.
            m.World.Time.TimeScale = 1f;
            UIManager.Instance!.RemoveTrans("UI/popup", false);
        }
        m.Run(0.5f, () => Bettery.Inst!.body.Count == 0);
        Assert.Empty(m.F.Chain.body);
        Assert.Equal(12, rabbit.count);
        Assert.Equal(popup ? 1 : 0, m.Screen("UI/popup")?.GetComponent<EnableCounter>()?.Enables ?? 0);
        Assert.True(Game.Pause);
        Assert.False(m.F.Root.IsDestroyed);
        Assert.False(m.Opened("UI/fail"));
        Assert.NotNull(camera.Find("FinishEffect(Clone)"));
        m.Run(1.05f);
        Assert.True(m.Opened("UI/win"));
        // The camera climbed 0.2 for each bite after the first and turned to the last slot filled.
        Assert.Equal(startY + 0.2f * 11, rabbit.cameraY, 3);
        Assert.True(camera.Position.Y > startY + 1f, $"the camera stayed at {camera.Position.Y}");
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(rabbit.cameraForward)) > 0.99f);
        Assert.True(rabbit.cameraForward.Z > 0f, "the camera looks ahead at the rabbit");
    }

    [Fact]
    public void A_static_rabbit_filled_before_the_chain_is_empty_wins_with_the_batteries_left()
    {
        using var m = new Meadow(5);
        var rabbit = m.Place("bunny_static_base", 3f, slots: 3);
        Game.Pause = false;
        m.Run(3f, () => !rabbit.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2, m.F.Chain.body.Count);
        Assert.True(Game.Pause);
        Assert.True(rabbit.ani_Finish!.IsPlaying("finish"));
        m.Run(1.05f);
        Assert.True(m.Opened("UI/win"));
        Assert.Equal(2, m.F.Chain.body.Count);
        Assert.True(rabbit.Node.IsDestroyed);
    }

    // A level sets a rabbit's appetite by the template it places; a slot switched off is still a seat.
    [Theory]
    [InlineData("bunny", "root/Slot06", 6)]
    [InlineData("bunny_static", "root/Slot01", 50)]
    [InlineData("hercules_bunny", "rabbit/root/Slot09", 9)]
    public void Every_slot_under_root_counts_whether_it_is_switched_on_or_not(string template, string off, int slots)
    {
        using var m = new Meadow(1);
        var rabbit = m.Place(template, 20f, extra: $"\"{off}\": {{\"active\": false}}");
        Assert.Equal(slots, rabbit.Slots.Count);
        Assert.Contains(rabbit.Slots, s => !s.ActiveSelf);
    }

    [Fact]
    public void A_rabbit_with_slots_switched_off_still_takes_one_battery_for_each_and_offers_them_back()
    {
        using var m = new Meadow(10);
        var rabbit = m.Place("bunny", 2.5f, extra: "\"root/Slot05\": {\"active\": false}, \"root/Slot06\": {\"active\": false}");
        Game.Pause = false;
        m.Run(4f, () => m.Screen("UI/save") != null);
        Assert.Equal(6, rabbit.count);
        Assert.Equal(4, m.F.Chain.body.Count);
        Assert.Equal(6, m.Screen("UI/save")!.GetComponent<TakebackBattery>()!.count);
    }

    [Theory]
    [InlineData(180f, "right")]
    [InlineData(179f, "left")]
    [InlineData(0f, "left")]
    public void A_slot_turned_exactly_half_round_takes_its_battery_from_the_right(float yaw, string clip)
    {
        using var m = new Meadow(3);
        var rabbit = m.Place("bunny3", 2.5f, extra: $"\"root/Slot01\": {{\"rotation\": [0, {Meadow.Num(yaw)}, 0]}}");
        Game.Pause = false;
        m.Run(2f, () => rabbit.count == 1);
        var player = m.Seated(rabbit).Single().GetComponent<AnimationPlayer>()!;
        Assert.True(player.IsPlaying(clip));
        Assert.Equal(2f, player[clip]!.Speed);
    }

    public static TheoryData<Vector3> Headings => new()
    {
        Vector3.UnitZ,
        // A facing after two turns carries float noise on the other axis.
        Vector3.Normalize(new Vector3(3e-7f, 0f, 1f)),
        Vector3.UnitX,
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_walking_rabbit_keeps_its_lane_and_lets_the_chain_close_in_at_half_a_unit_a_second(Vector3 heading)
    {
        using var m = new Meadow(10);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
        m.F.Root.Forward = heading;
        m.F.Chain.forward = heading;
        var rabbit = m.Place("bunny", 0f);
        rabbit.Node.Position = m.F.Root.Position + heading * 1.5f + right * 0.55f;
        rabbit.Node.Forward = -heading;
        Game.Pause = false;
        m.Run(2f, () => rabbit.Role != null);
        float gap0 = Vector3.Dot(rabbit.Node.Position - m.F.Root.Position, heading);
        float lane0 = Vector3.Dot(rabbit.Node.Position - m.F.Root.Position, right);
        m.Run(0.5f);
        float gap = Vector3.Dot(rabbit.Node.Position - m.F.Root.Position, heading);
        float lane = Vector3.Dot(rabbit.Node.Position - m.F.Root.Position, right);
        Assert.Equal(gap0 - 0.25f, gap, 1);
        Assert.Equal(lane0, lane, 3);
        Assert.Equal(0.55f, lane, 2);
        Assert.True(rabbit.task.IsRunning);
    }

    [Fact]
    public void A_chain_that_leaves_early_gets_its_speed_back_and_the_rabbit_waits_partly_filled()
    {
        using var m = new Meadow(10);
        var rabbit = m.Place("bunny", 2.5f);
        Game.Pause = false;
        m.Run(2f, () => rabbit.count == 2);
        var at = rabbit.Node.Position;
        rabbit.Node.Position += new Vector3(5f, 0f, 0f);
        m.Run(0.1f);
        Assert.Equal(3f, m.F.Chain.speed);
        Assert.False(rabbit.task.IsRunning);
        m.Run(1f);
        Assert.Equal(2, rabbit.count);
        Assert.Equal(2, rabbit.countFinish);
        Assert.Equal(8, m.F.Chain.body.Count);
        Assert.False(rabbit.Node.IsDestroyed);
        Assert.Null(m.Screen("UI/save"));
        // Back in the way of the chain, it picks up where it stopped.
        rabbit.Node.Position = new Vector3(at.X, at.Y, m.F.Root.Position.Z + 1f);
        m.Run(3f, () => !rabbit.GetComponent<Collider>()!.Enabled);
        Assert.Equal(6, rabbit.count);
        Assert.Equal(4, m.F.Chain.body.Count);
        Assert.NotNull(m.Screen("UI/save"));
    }

    [Fact]
    public void Leaving_between_the_last_bite_and_its_landing_finishes_the_rabbit_once()
    {
        using var m = new Meadow(10);
        var rabbit = m.Place("bunny", 2.5f);
        Game.Pause = false;
        m.Run(3f, () => rabbit.count == 6);
        m.Run(0.1f);
        // Out of the volume before the last battery lands.
        rabbit.Node.Position += new Vector3(5f, 0f, 0f);
        m.Run(0.04f);
        Assert.True(rabbit.ani_Finish!.IsPlaying("finish"));
        var bar = m.Screen("UI/save")!.Find("panel/bar/fill")!.GetComponent<Image>()!;
        m.Run(0.4f);
        Assert.Equal(6, rabbit.countFinish);
        // One showing: the bar ran on and the jump was not started again by the landing.
        Assert.True(bar.fillAmount > 0.3f, $"the offer started again: {bar.fillAmount}");
        Assert.True(rabbit.ani_Finish["finish"]!.Time > 0.4f, $"the finish started again: {rabbit.ani_Finish["finish"]!.Time}");
    }

    [Fact]
    public void A_prop_drifts_back_at_the_chain_speed_while_it_may_move()
    {
        using var m = new Meadow(1);
        var prop = m.World.CreateNode("prop");
        prop.Position = new Vector3(0, 0, 10);
        var move = prop.AddComponent<BatterMove>();
        m.F.Chain.speedSlow(0.5f);
        m.Run(1f);
        Assert.Equal(10f, prop.Position.Z, 3);
        move.MoveAble = true;
        m.Run(1f);
        Assert.Equal(8.5f, prop.Position.Z, 1);
        move.RemoveOnce();
        Assert.True(prop.IsDestroyed);
    }
}
