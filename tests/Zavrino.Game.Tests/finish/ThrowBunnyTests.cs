/*
 * Plays the throwing stage with scripted touches and fixed steps, and checks what hits pay, when
 * throws leave and when the win screen is asked for. Tests start from a Range, whose constructor
 * builds the level, the rabbit and the targets and then steps the world until the chain has
 * arrived, so a test body begins with the stage already live. From there a test aims by setting
 * the chain's x, presses or taps, and reads the outcome from Game.RewardMoney, the chain's body
 * and the nodes under the rabbit. Disposing the Range disposes the level fixture beneath it.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>The throwing game at the end of a level: the chain stops at the rabbit and throws its batteries at the targets.</summary>
public class ThrowBunnyTests
{
    /// <summary>A straight level with the rabbit's trigger across the road at z 1 and targets 3 units further on.</summary>
    private sealed class Range : IDisposable
    {
        public readonly LevelFixture F;
        public readonly ThrowBunny Rabbit;
        public readonly List<ThrowBunnyItem> Targets = new();
        public readonly Shell Shell;

        public World W => F.World;
        public ScriptedInput Input => F.T.Input;

        public Range(int batteries, bool popup = false, params (float X, int Multiple)[] targets)
        {
            F = new LevelFixture(speed: 3f, batteryLevel: batteries);
            // The win window is a bare template carrying an enable counter, which is what
            // WinsAsked reads.
            F.Content.Template("prefab/UI/win", """{"name":"win","components":[{"type":"EnableCounter"}]}""");
            F.Content.Template("Effect/bonus", """{"name":"bonus"}""");
            // Registered only on request: with this template present, throwing down to one battery
            // stops time for the gift, and the other tests need to throw past that point.
            if (popup) F.Content.Template("prefab/UI/popup", """{"name":"popup","components":[{"type":"GameBatteryPopUp"}]}""");
            Shell = new Shell(F.T);
            W.CreateNode("GameUI", Shell.ScreenLayer).AddComponent<GameUI>();

            // Thrown batteries and targets meet only each other.
            var layers = W.Layers;
            // Both layers must be defined before the loop, which visits named layers only;
            // otherwise the pair would not be set to meet.
            int water = layers.Define("Water"), target = layers.Define("Target");
            for (int i = 0; i < LayerTable.MaxLayers; i++)
            {
                if (layers.NameOf(i) == null) continue;
                layers.SetCollision(water, i, i == target);
                layers.SetCollision(target, i, i == water);
            }

            var rabbit = W.CreateNode("ThrowBunny");
            rabbit.Position = new Vector3(0, 0.1f, 1f);
            var box = rabbit.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 0.6f, 0.3f);
            Rabbit = rabbit.AddComponent<ThrowBunny>();
            foreach (var (x, multiple) in targets)
            {
                var node = W.CreateNode($"x{multiple}");
                node.Layer = target;
                node.Position = new Vector3(x, 0.1f, 4f);
                var ring = node.AddComponent<BoxCollider>();
                ring.isTrigger = true;
                ring.size = new Vector3(0.4f, 0.4f, 0.4f);
                var item = node.AddComponent<ThrowBunnyItem>();
                item.multiple = multiple;
                Targets.Add(item);
            }

            // Arrival is read from Game.success, so the flag has to be false when this loop
            // starts. The cap of 120 steps, two seconds, turns a chain that gets stuck into a
            // failed assertion instead of an endless loop.
            F.Chain.init();
            Game.Pause = false;
            for (int i = 0; i < 120 && !Game.success; i++) F.T.Step();
            Assert.True(Game.success, "the chain never reached the rabbit");
        }

        public Bettery Chain => F.Chain;

        /// <summary>
        /// Gives 0 while the window has not been created, so a test can assert that no win was
        /// asked for yet.
        /// </summary>
        public int WinsAsked => Shell.UI.GetAddTransform("UI/win")?.GetComponent<EnableCounter>()?.Enables ?? 0;

        /// <summary>Steers the head to <paramref name="x"/> and waits for the batteries to line up behind it.</summary>
        public void Aim(float x)
        {
            Chain.x = x;
            F.T.Run(0.5f);
        }

        /// <summary>A touch shorter than the cooldown: one battery, thrown on release.</summary>
        public void Tap()
        {
            // Three steps at 60 a second hold the touch for 0.05 s, well under the 0.25 s between
            // held throws. The release needs a step of its own before the game can react to it.
            Input.Press(new Vector2(360, 500));
            F.T.Step(3);
            Input.Release();
            F.T.Step();
        }

        /// <summary>
        /// Thrown batteries hang under the rabbit's node. A hit removes its battery from this list,
        /// while a miss stays in it after landing.
        /// </summary>
        public List<Node> Thrown() => Rabbit.Node.Children.Where(c => !c.IsDestroyed).ToList();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Reaching_the_rabbit_stops_the_chain_but_keeps_the_run_going()
    {
        using var r = new Range(3);
        // Two separate pauses: the run itself stays live so that throwing can go on, and only the
        // chain is halted.
        Assert.False(Game.Pause);
        Assert.True(Bettery.Pause);
        Assert.Equal(0f, r.Chain.speed);
        Assert.Equal(3, r.Rabbit.count);
        Assert.Same(r.Rabbit, ThrowBunny.Inst);
        var at = r.Chain.Node.Position;
        r.F.T.Run(1f);
        Assert.Equal(at, r.Chain.Node.Position);
        // Batteries line up straight behind the head, 0.1 apart.
        var head = r.Chain.Head!.Position;
        // Battery 0 is expected at the head itself and battery 2 at 0.2 behind it.
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(head - Vector3.UnitZ * 0.1f * i, r.Chain.body[i].Position) < 0.01f, $"battery {i} at {r.Chain.body[i].Position}");
    }

    [Fact]
    public void Three_hits_on_two_three_and_five_pay_ten_and_ask_for_the_win_a_second_after_the_last()
    {
        using var r = new Range(3, false, (-0.5f, 2), (0f, 3), (0.5f, 5));
        var paid = new List<int>();
        foreach (var (x, target) in new[] { (-0.5f, r.Targets[0]), (0f, r.Targets[1]), (0.5f, r.Targets[2]) })
        {
            r.Aim(x);
            // The reward is a running total, so the difference gives the pay of this hit: 2 - 0,
            // then 5 - 2, then 10 - 5.
            int before = Game.RewardMoney;
            r.Tap();
            // Stops in the very step that pays, so the one-second checks below are timed from the
            // hit.
            for (int i = 0; i < 120 && Game.RewardMoney == before; i++) r.F.T.Step();
            paid.Add(Game.RewardMoney - before);
            Assert.Empty(r.Thrown());

            // The burst shows above the target and goes after a second.
            var bonus = Assert.Single(target.Node.Children);
            Assert.Equal("bonus(Clone)", bonus.Name);
            Assert.Equal(new Vector3(0, 0, 1.63f), bonus.LocalPosition);
            Assert.Equal(Quaternion.Identity, bonus.LocalRotation);
            // Skipped after the last hit, because running 1.02 s here would use up the delay that
            // the win check below measures.
            if (paid.Count < 3)
            {
                r.F.T.Run(1.02f);
                Assert.True(bonus.IsDestroyed);
                Assert.Equal(0, r.WinsAsked);
            }
        }
        Assert.Equal(new[] { 2, 3, 5 }, paid);
        Assert.Equal(10, Game.RewardMoney);
        Assert.Empty(r.Chain.body);
        Assert.True(Game.Pause);
        // The two runs bracket the delay: nothing at 0.95 s, asked for by 1.05 s. The five seconds
        // after that show the request is not repeated.
        r.F.T.Run(0.95f);
        Assert.Equal(0, r.WinsAsked);
        r.F.T.Run(0.1f);
        Assert.Equal(1, r.WinsAsked);
        r.F.T.Run(5f);
        Assert.Equal(1, r.WinsAsked);
    }

    [Fact]
    public void Holding_just_over_a_second_throws_four_a_quarter_second_apart_and_a_fifth_on_release()
    {
        using var r = new Range(8);
        var w = r.W;
        var times = new List<double>();
        int left = r.Chain.body.Count;
        // Steps once and notes the game time for every battery that left the chain in that step,
        // so two leaving together would give two equal entries.
        void Watch()
        {
            r.F.T.Step();
            for (; left > r.Chain.body.Count; left--) times.Add(w.Time.GameTimeExact);
        }
        r.Input.Press(new Vector2(360, 500));
        double pressed = w.Time.GameTimeExact;
        while (w.Time.GameTimeExact < pressed + 1.05) Watch();
        Assert.Equal(4, times.Count);
        // Expected at 0.25, 0.5, 0.75 and 1 s after the press. The tolerance of 0.02 s is a little
        // more than one step, since a throw can only fall on a step.
        for (int i = 0; i < 4; i++) Assert.Equal(0.25 * (i + 1), times[i] - pressed, 0.02);
        r.Input.Release();
        Watch();
        Assert.Equal(5, times.Count);
        Assert.Equal(w.Time.GameTimeExact, times[4]);
        // With the touch gone nothing more leaves: of 8 batteries 3 remain, and with no targets to
        // hit, all 5 thrown ones still exist.
        r.F.T.Run(1f);
        Assert.Equal(5, times.Count);
        Assert.Equal(3, r.Chain.body.Count);
        Assert.Equal(5, r.Thrown().Count);
    }

    [Fact]
    public void A_miss_pays_nothing_stays_where_its_flight_ends_and_the_run_is_won_once_it_is_down()
    {
        using var r = new Range(2, false, (0f, 3));
        // The target reaches from x -0.2 to 0.2, so a throw from 0.6 passes well beside it.
        r.Aim(0.6f);
        r.Tap();
        var miss = Assert.Single(r.Thrown());
        var from = miss.Position;
        r.Aim(0f);
        r.Tap();
        for (int i = 0; i < 120 && Game.RewardMoney == 0; i++) r.F.T.Step();
        Assert.Equal(3, Game.RewardMoney);
        // Two batteries arrived and both are thrown, but only the hit has been taken off the
        // count; the one in the air still holds the win back.
        Assert.Equal(1, r.Rabbit.count);

        // Still flying: nothing to win yet.
        r.F.T.Run(1f);
        Assert.Equal(0, r.WinsAsked);
        r.F.T.Run(1.5f);
        Assert.False(miss.IsDestroyed);
        // The start was read after the step that threw it, so the distance left to fly is 9.85 and
        // not the full 10.
        Assert.True(Vector3.Distance(from + Vector3.UnitZ * (10f - 0.15f), miss.Position) < 1e-3f, $"landed at {miss.Position}");
        Assert.Equal(3, Game.RewardMoney);
        r.F.T.Run(1.1f);
        Assert.Equal(1, r.WinsAsked);
    }

    [Fact]
    public void Dragging_while_holding_steers_and_the_throws_leave_from_the_moved_front_battery()
    {
        using var r = new Range(10);
        r.Input.Press(new Vector2(300, 500));
        r.F.T.Step();
        // Five moves of 20 pixels carry the touch 100 pixels from where it was pressed, which
        // steers the chain by 0.5.
        for (int x = 320; x <= 400; x += 20)
        {
            r.Input.MoveTo(new Vector2(x, 500));
            r.F.T.Step();
        }
        Assert.Equal(0.5f, r.Chain.x, 3);
        r.F.T.Run(0.6f);
        // The touch is still down, so these are held throws only. The list runs from the oldest
        // throw to the newest.
        var thrown = r.Thrown();
        Assert.NotEmpty(thrown);
        // The early throws leave while the batteries are still easing across; the last from under the head.
        Assert.True(thrown[^1].Position.X > 0.45f, $"thrown from x {thrown[^1].Position.X}");
        Assert.True(thrown[0].Position.X < thrown[^1].Position.X);
        Assert.All(thrown, t => Assert.Equal(r.Rabbit.Node.Position.Y, t.Position.Y, 2));
    }

    [Fact]
    public void The_battery_gift_stops_the_throwing_and_its_callback_starts_it_afresh()
    {
        using var r = new Range(2, popup: true);
        r.Tap();
        Assert.Single(r.Chain.body);
        // The next step offers the gift: time stops and the routine ends.
        r.F.T.Step();
        Assert.Equal(0f, r.W.Time.TimeScale);
        Assert.False(r.Rabbit.touchCor.IsRunning);
        var gift = r.Shell.UI.GetAddTransform("UI/popup")!.GetComponent<GameBatteryPopUp>()!;

        // Closing the gift: time back, two batteries more, a fresh routine with its own 0.25 s wait.
        r.W.Time.TimeScale = 1f;
        r.Chain.addScore(false);
        r.Chain.addScore(false);
        // The touch must be down before the callback, so that the new routine finds it held and
        // throws once its wait is over.
        r.Input.Press(new Vector2(360, 500));
        gift.CallBack!();
        Assert.True(r.Rabbit.touchCor.IsRunning);
        // At 0.2 s the wait still runs and all 3 batteries are there (1 left plus 2 added); by 0.3
        // s one has gone.
        r.F.T.Run(0.2f);
        Assert.Equal(3, r.Chain.body.Count);
        r.F.T.Run(0.1f);
        Assert.Equal(2, r.Chain.body.Count);
        // Arrival set the count; the gift does not raise it.
        Assert.Equal(2, r.Rabbit.count);
    }
}
