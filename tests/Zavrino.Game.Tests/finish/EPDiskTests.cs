/*
 * Takes the finish wheel through its sequence: batteries hop into forty sockets, a full circle
 * starts a spin, and the spin pays a reward shown as diamond bursts before the win screen opens.
 * The nested Wheel builds the level, the shell and the disk by hand. Tests either call Enter,
 * which runs the chain into the trigger, or start lotto or PlayDiamondAni directly to check one
 * stage alone. SpinDraw is replaced where the outcome must be known, and time advances only
 * through the fixture's steps, so delays can be bracketed.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class EPDiskTests
{
    /// <summary>A level with a chain of the given length, a touch layer for the win screen and a bare wheel at the origin.</summary>
    private sealed class Wheel : IDisposable
    {
        public readonly LevelFixture F;
        public readonly Shell Shell;
        public readonly EPDisk Disk;
        public readonly Node Body, Hub;
        /// <summary>
        /// Arguments of each AddDiamondEffect event in order of arrival: start position, camera,
        /// worth of one diamond, diamonds in the burst.
        /// </summary>
        public readonly List<object?[]> Diamonds = new();

        public Wheel(int batteries, bool panel = true, bool popup = false)
        {
            F = new LevelFixture(batteryLevel: batteries);
            F.Content.Template("prefab/UI/win", """{"name":"win"}""");
            F.Content.Template("Effect/doubleCommect", """{"name":"doubleCommect"}""");
            // Registered only on request, because the gift interrupts the sequence at one battery
            // and the other tests need the chain to run down to zero.
            if (popup) F.Content.Template("prefab/UI/popup", """{"name":"popup","components":[{"type":"GameBatteryPopUp"}]}""");
            Shell = new Shell(F.T);
            F.World.CreateNode("GameUI", Shell.ScreenLayer).AddComponent<GameUI>();
            F.Chain.init();
            Game.Pause = true; // as the level loader leaves it: the chain runs only in Enter

            var w = F.World;
            var root = w.CreateNode("wheel");
            root.SetActive(false);
            // The disk is handed nothing but its DiamondPanel, so it has to find the disc and the
            // hub through this hierarchy. The root stays inactive until all of it is in place.
            w.CreateNode("sockets", root);
            Body = w.CreateNode("disc", root);
            Hub = w.CreateNode("hub", Body);
            root.Position = new Vector3(0, 0, 1f);
            root.AddComponent<BoxCollider>().isTrigger = true;
            Disk = root.AddComponent<EPDisk>();
            if (panel)
            {
                var markers = w.CreateNode("DiamondPanel", root);
                // Marker i stands at x = i, so the start position of a burst tells which sector's
                // marker it came from.
                for (int i = 1; i <= 10; i++) w.CreateNode("marker" + i, markers).Position = new Vector3(i, 0, 0);
                Disk.DiamondPanel = markers;
            }
            root.SetActive(true);
            EventUtil.AddListener(EventNames.AddDiamondEffect, e => Diamonds.Add(e.args!));
        }

        /// <summary>When the frame began in which the chain entered: the sequence counts from there.</summary>
        public double EnteredFrameStart;

        public bool WinAsked => Shell.UI.GetAddTransform("UI/win") != null;

        /// <summary>
        /// A battery that has left the chain is a child of the disk named "a". Child order is hop
        /// order, so index k is the k-th battery to hop.
        /// </summary>
        public List<Node> Hops => Disk.Node.Children.Where(c => c.Name == "a").ToList();

        /// <summary>Lets the chain run into the wheel's trigger, which halts it.</summary>
        public void Enter(float? draw = null)
        {
            if (draw is { } r) Disk.SpinDraw = () => r;
            Game.Pause = false;
            // The limit of 60 frames turns a missed trigger into a failed assertion instead of an
            // endless loop. The start time is overwritten before each step, so the value kept
            // belongs to the frame that set the pause.
            for (int i = 0; i < 60 && !Game.Pause; i++)
            {
                EnteredFrameStart = F.World.Time.GameTimeExact;
                F.T.Step();
            }
            Assert.True(Game.Pause);
        }


        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(40, true)]
    [InlineData(55, true)]
    public void Batteries_hop_one_by_one_into_the_sockets_and_a_full_circle_spins(int batteries, bool spins)
    {
        using var t = new Wheel(batteries);
        t.Enter(draw: 100f);
        Assert.True(Game.Pause);
        Assert.False(t.F.Camera.GetComponent<FollowConstraint>()!.Enabled);

        // Until the chain is empty, then the half second of sliding and the half-second wait.
        int frames = 0;
        while (t.F.Chain.body.Count > 0 && frames++ < 600) t.F.T.Step();
        Assert.True(Game.success);
        // The count stops at 40 although all 55 batteries hop. It also sets how far the body
        // slides, 2.9 / 40 for each one: ten batteries give 0.725.
        Assert.Equal(Math.Min(batteries, 40), t.Disk.count);
        t.F.T.Run(0.9f);
        Assert.False(t.WinAsked);

        var hops = t.Hops;
        Assert.Equal(batteries, hops.Count);
        t.F.T.Run(0.8f); // the last jump lands
        for (int k = 0; k < hops.Count; k++)
        {
            // Sockets lie 9 degrees apart on a circle of radius 1.7, starting at the top: battery
            // 10 is at 90 degrees, so at (1.7, 0, 1.04). From battery 40 on the angle stays at
            // 360, which is the place of the first socket again.
            float theta = 9f * Math.Min(k, 40) * MathUtil.Deg2Rad;
            var socket = new Vector3(1.7f * MathF.Sin(theta), 1.7f * MathF.Cos(theta), 1.04f);
            Assert.True(Vector3.Distance(socket, hops[k].LocalPosition) < 1e-3f, $"battery {k} at {hops[k].LocalPosition}, socket {socket}");
            Assert.True(Quaternion.Dot(MathUtil.Euler(0, 0, -90f - 9f * Math.Min(k, 40)), hops[k].LocalRotation) is > 0.9999f or < -0.9999f);
        }
        // The body has slid all the way out once the circle is full.
        Assert.InRange(t.Body.LocalPosition.Z, 2.9f * Math.Min(batteries, 40) / 40f - 0.005f, 2.9f * Math.Min(batteries, 40) / 40f + 0.005f);

        if (!spins)
        {
            Assert.True(t.WinAsked);
            Assert.Equal(0, Game.RewardMoney);
            Assert.Empty(t.Diamonds);
            return;
        }
        Assert.False(t.WinAsked);
        t.F.T.Run(3f);
        Assert.Equal(30, Game.RewardMoney);
        t.F.T.Run(0.5f);
        Assert.Equal(3, t.Diamonds.Count);
        Assert.False(t.WinAsked);
        t.F.T.Run(1f);
        Assert.True(t.WinAsked);
    }

    [Fact]
    public void Spacing_is_a_tenth_for_the_first_three_then_a_twentieth_and_one_battery_per_frame_at_most()
    {
        using var t = new Wheel(8);
        t.Enter();
        double entered = t.EnteredFrameStart;
        const float dt = 0.007f;
        var left = new List<double>();
        int last = t.F.Chain.body.Count;
        for (int i = 0; i < 200 && t.F.Chain.body.Count > 0; i++)
        {
            t.F.T.Step(dt: dt);
            if (t.F.Chain.body.Count != last) left.Add(t.F.World.Time.GameTimeExact);
            last = t.F.Chain.body.Count;
        }
        Assert.Equal(8, left.Count);
        // The first entry is the wait between entering and the first hop, so the three gaps
        // between the first four batteries are a tenth and the rest a twentieth.
        var expected = new[] { 0.1, 0.1, 0.1, 0.1, 0.05, 0.05, 0.05, 0.05 };
        for (int i = 0; i < left.Count; i++)
        {
            double gap = left[i] - (i == 0 ? entered : left[i - 1]);
            // A wait ends on a frame, so a gap may exceed its spacing by up to one frame. The
            // first is measured from the longer entering frame and gets 1/60 s.
            Assert.InRange(gap, expected[i] - 1e-6, expected[i] + (i == 0 ? 1 / 60f : dt) + 1e-6);
        }

        // A frame of 0.2 s spans several spacings, yet only one battery may leave in it: after two
        // frames four remain and the count is 2.
        using var slow = new Wheel(6);
        slow.Enter();
        for (int i = 1; i <= 6; i++)
        {
            slow.F.T.Step(dt: 0.2f);
            Assert.Equal(6 - i, slow.F.Chain.body.Count);
            Assert.Equal(i, slow.Disk.count);
        }
    }

    /// <summary>
    /// Sectors are 36 degrees wide, and the hub makes two full turns plus the draw. A draw of 35.9
    /// stays in sector 1, while 36 gives sector 2, a reward of 20 and a turn of 756. A draw of 360
    /// would reach sector 11 and is held at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 720f)]
    [InlineData(35.9f, 1, 755.9f)]
    [InlineData(36f, 2, 756f)]
    [InlineData(359f, 10, 1079f)]
    [InlineData(360f, 10, 1080f)] // a draw that rounds up to the top still pays the top sector
    public void The_draw_decides_the_multiple_and_the_turn(float r, int multiple, float turn)
    {
        using var t = new Wheel(1);
        t.Disk.SpinDraw = () => r;
        t.Disk.StartRoutine(t.Disk.lotto());
        t.F.T.Run(1.5f);
        Assert.Equal(0, Game.RewardMoney);
        t.F.T.Run(1.6f);
        Assert.Equal(multiple * 10, Game.RewardMoney);
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, turn, 0), t.Hub.LocalRotation) is > 0.99999f or < -0.99999f);
    }

    [Fact]
    public void A_long_last_frame_leaves_the_hub_on_the_turn_it_pays()
    {
        using var t = new Wheel(1);
        // The middle of sector 4, with an end turn of 720 + 126 = 846. The hub has to be set to
        // that turn at the end, not left wherever the last eased frame put it.
        t.Disk.SpinDraw = () => 126f;
        t.Disk.StartRoutine(t.Disk.lotto());
        for (int i = 0; i < 10; i++) t.F.T.Step(dt: 0.3f); // the last frame ends 0.3 s past the spin
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, 846f, 0), t.Hub.LocalRotation) is > 0.99999f or < -0.99999f);
    }

    [Fact]
    public void Multiple_seven_pays_seventy_as_seven_bursts_of_five_diamonds_worth_two()
    {
        using var t = new Wheel(1);
        t.Disk.SpinDraw = () => 230f;
        t.Disk.StartRoutine(t.Disk.lotto());
        t.F.T.Run(3.02f);
        Assert.Equal(70, Game.RewardMoney);
        t.F.T.Run(0.6f);
        Assert.Equal(7, t.Diamonds.Count);
        var camera = t.F.Camera.GetComponent<Camera>();
        for (int i = 0; i < 7; i++)
        {
            var args = t.Diamonds[i];
            Assert.Equal(4, args.Length);
            // From the winning sector's marker down to the first.
            Assert.Equal(new Vector3(7 - i, 0, 0), (Vector3)args[0]!);
            Assert.Same(camera, args[1]);
            Assert.Equal(2, args[2]);
            Assert.Equal(5, args[3]);
        }
        // The diamonds shown must add up to the reward credited.
        Assert.Equal(7 * 5 * 2, t.Diamonds.Sum(a => (int)a[2]! * (int)a[3]!));
        Assert.False(t.WinAsked);
        t.F.T.Run(1f);
        Assert.True(t.WinAsked);
    }

    [Fact]
    public void Without_a_diamond_panel_the_win_follows_the_payout_after_the_finish_effect()
    {
        using var t = new Wheel(1, panel: false);
        // Four bursts are asked for, but without markers none is sent; the win still comes,
        // between 0.95 and 1.05 s later.
        t.Disk.PlayDiamondAni(4);
        Assert.Empty(t.Diamonds);
        t.F.T.Run(0.95f);
        Assert.False(t.WinAsked);
        t.F.T.Run(0.1f);
        Assert.True(t.WinAsked);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)] // arrives with one: the popup comes up before any handle is stored
    public void The_battery_popup_at_one_battery_stops_the_sequence_and_its_callback_starts_one_again(int batteries)
    {
        using var t = new Wheel(batteries, popup: true);
        t.Enter();
        for (int i = 0; i < 120 && t.F.World.Time.TimeScale > 0f; i++) t.F.T.Step();
        Assert.Equal(0f, t.F.World.Time.TimeScale);
        Assert.Single(t.F.Chain.body);
        Assert.Equal(batteries - 1, t.Hops.Count);

        // The gift: fifteen batteries, then the popup closes and runs the callback.
        var popup = t.Shell.UI.GetAddTransform("UI/popup")!.GetComponent<GameBatteryPopUp>()!;
        // One battery is left, so the restarted sequence has sixteen to move. Starting from five,
        // four had hopped before the popup, which makes twenty in all.
        for (int i = 0; i < 15; i++) t.F.Chain.addScore(false);
        popup.CallBack!.Invoke();
        t.F.World.Time.TimeScale = 1f;

        t.F.T.Run(3f);
        Assert.Empty(t.F.Chain.body);
        Assert.Equal(batteries + 15, t.Hops.Count);
        Assert.Equal(batteries + 15, t.Disk.count);
        Assert.True(t.WinAsked);
    }

    [Fact]
    public void Ease_in_out_quad_runs_from_start_to_start_plus_change()
    {
        (float t, float expected)[] cases = { (0f, 10f), (0.75f, 22.5f), (1.5f, 60f), (2.25f, 97.5f), (3f, 110f) };
        // The arguments are time, start, change and duration. At 0.75 of 3 s the value is 10 + 50
        // * 0.5 * 0.5 = 22.5, and the second half mirrors the first: 110 - 12.5 = 97.5.
        foreach (var (time, expected) in cases)
            Assert.Equal(expected, EPDisk.easeInOutQuad(time, 10f, 100f, 3f), 4);
    }
}
