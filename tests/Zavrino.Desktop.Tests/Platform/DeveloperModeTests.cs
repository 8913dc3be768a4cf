/*
 * Checks the developer keys at three levels: DeveloperMode.Toggle called directly on a touch
 * layer, key presses sent through a PlatformRig, and the functions that read the switches from the
 * environment. The touch layer is a GameUI component on a node with inactive Button and InputField
 * children, which together form the control that F2 shows. GameUI.Inst is static, so each test
 * that builds a layer destroys it in a finally block, even when an assertion fails.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class DeveloperModeTests
{
    // A chain or touch layer another test left behind would answer F2 and F3 in place of this test's.
    public DeveloperModeTests() => Zavrino.Game.GameStatics.ResetAll();

    [Fact]
    public void Toggling_logs_the_new_state_and_says_why_nothing_happened()
    {
        var world = new World();
        var log = new MemoryLog();
        var layer = world.CreateNode("GameUI");
        world.CreateNode("Button", layer).SetActive(false);
        world.CreateNode("InputField", layer).SetActive(false);
        var touch = layer.AddComponent<Zavrino.Game.GameUI>();
        // This layer has neither child node, so there is no control on it to toggle.
        var bare = world.CreateNode("Bare").AddComponent<Zavrino.Game.GameUI>();
        try
        {
            // The result has three values: true for now on, false for now off, and null when
            // nothing could be toggled, in which case the log gives the reason.
            Assert.True(DeveloperMode.Toggle(touch, log));
            Assert.False(DeveloperMode.Toggle(touch, log));
            Assert.Null(DeveloperMode.Toggle(null, log));
            Assert.Null(DeveloperMode.Toggle(bare, log));
            Assert.Equal(["developer mode on", "developer mode off", "developer mode: no level is loaded yet",
                "developer mode: the touch layer has no level-jump control"], log.Entries.Select(e => e.Message));
        }
        finally
        {
            world.DestroyAll();
        }
    }

    [Fact]
    public void F2_toggles_the_control_on_the_game_s_touch_layer()
    {
        using var rig = new PlatformRig(developer: true);
        var world = new World(new WorldOptions { Log = rig.Log });
        var layer = world.CreateNode("GameUI");
        var button = world.CreateNode("Button", layer);
        var field = world.CreateNode("InputField", layer);
        button.SetActive(false);
        field.SetActive(false);
        var touch = layer.AddComponent<Zavrino.Game.GameUI>();
        try
        {
            // The platform is never handed the layer, so F2 can reach it only through this static
            // instance.
            Assert.Same(touch, Zavrino.Game.GameUI.Inst);
            rig.Controls.Press(Key.F2);
            rig.Update();
            Assert.True(button.ActiveSelf && field.ActiveSelf);
            // No key is pressed before this second update; a toggle that read a held or stale
            // press would hide the button again.
            rig.Update();                                  // a press toggles once
            Assert.True(button.ActiveSelf);
            Assert.True(rig.Log.Contains("developer mode on"));
        }
        finally
        {
            world.Destroy(layer);
            world.Step(0f);
        }
    }

    [Fact]
    public void F3_and_F4_work_only_in_developer_mode_and_say_why_nothing_happened()
    {
        using var rig = new PlatformRig(developer: true);
        var world = new World(new WorldOptions { Log = rig.Log });
        var layer = world.CreateNode("GameUI");
        world.CreateNode("Button", layer).SetActive(false);
        world.CreateNode("InputField", layer).SetActive(false);
        layer.AddComponent<Zavrino.Game.GameUI>();
        try
        {
            // Before F2 the keys must stay silent. The prefix searched for ends in a colon, which
            // the refusals have and the plain on and off messages do not.
            rig.Controls.Press(Key.F3);
            rig.Controls.Press(Key.F4);
            rig.Update();
            Assert.DoesNotContain(rig.Log.Entries, e => e.Message.StartsWith("developer mode:", StringComparison.Ordinal));

            // F2 gets an update of its own, so developer mode is already on when F3 and F4 are
            // read.
            rig.Controls.Press(Key.F2);
            rig.Update();
            rig.Controls.Press(Key.F3);
            rig.Controls.Press(Key.F4);
            rig.Update();
            // There is no run and no chain in this world, so both keys are heard but refused, each
            // with its own reason.
            Assert.True(rig.Log.Contains("developer mode: no run is going on to win"));
            Assert.True(rig.Log.Contains("developer mode: no battery gift (the chain must hold one battery, once a level)"));
        }
        finally
        {
            world.Destroy(layer);
            world.Step(0f);
        }
    }

    [Fact]
    public void A_player_s_copy_has_no_level_jump_win_or_failing_video()
    {
        // The rig is built without the developer flag, which is all that sets it apart from the
        // tests above.
        using var rig = new PlatformRig();
        var world = new World(new WorldOptions { Log = rig.Log });
        var layer = world.CreateNode("GameUI");
        var button = world.CreateNode("Button", layer);
        var field = world.CreateNode("InputField", layer);
        button.SetActive(false);
        field.SetActive(false);
        layer.AddComponent<Zavrino.Game.GameUI>();
        try
        {
            // Each key gets its own update, so no press can hide behind another.
            foreach (var key in new[] { Key.F2, Key.F3, Key.F4, Key.F9 })
            {
                rig.Controls.Press(key);
                rig.Update();
            }
            Assert.False(button.ActiveSelf || field.ActiveSelf);
            Assert.Null(rig.Platform.Toast.Text);
            Assert.Empty(rig.Log.Entries);

            var calls = new List<string>();
            // This comes after the key presses on purpose: had one of them armed a failure, the
            // next video would report an error. Instead neither callback runs and the video stays
            // up.
            rig.Platform.Ads.ShowVideo("v", done => calls.Add($"close:{done}"), (code, _) => calls.Add($"error:{code}"));
            rig.Update();
            Assert.Empty(calls);
            Assert.True(rig.Platform.IsModal);
        }
        finally
        {
            world.Destroy(layer);
            world.Step(0f);
        }
    }

    /// <summary>
    /// The failing video needs exactly "1", so "yes" leaves it off. The crash value must be a whole
    /// positive number: "-3" and "5x" both give 0. Without the developer flag both settings are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(false, "1", "5", false, 0)]
    [InlineData(true, "1", "5", true, 5)]
    [InlineData(true, null, null, false, 0)]
    [InlineData(true, "yes", "-3", false, 0)]
    [InlineData(true, "1", "5x", true, 0)]
    public void Only_a_developer_s_copy_reads_the_failing_video_and_crash_switches(bool developer, string? fail, string? crash,
        bool failEveryVideo, int crashAfter)
    {
        // The variables are looked up in this dictionary through a delegate, so the process's real
        // environment is neither read nor changed.
        var env = new Dictionary<string, string?>
        {
            [DesktopPlatform.FailEnvironmentVariable] = fail,
            [DesktopPlatform.CrashEnvironmentVariable] = crash,
        };
        var log = new MemoryLog();
        Assert.Equal((failEveryVideo, crashAfter), DesktopPlatform.DeveloperSwitches(developer, name => env.GetValueOrDefault(name), log));
        // A player's copy does not even name the keys it does not have.
        Assert.Equal(developer, log.Entries.Any(e => e.Message.StartsWith("Platform keys: F2", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The option is enough by itself; without it the variable must be exactly "1", and "true" does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "1", true)]
    [InlineData(false, "0", false)]
    [InlineData(false, "true", false)]
    [InlineData(true, null, true)]
    public void Developer_mode_comes_from_the_option_or_the_environment(bool option, string? variable, bool on) =>
        Assert.Equal(on, DeveloperMode.IsOn(option, name => name == DeveloperMode.EnvironmentVariable ? variable : null));
}
