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
        var bare = world.CreateNode("Bare").AddComponent<Zavrino.Game.GameUI>();
        try
        {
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
        using var rig = new PlatformRig();
        var world = new World(new WorldOptions { Log = rig.Log });
        var layer = world.CreateNode("GameUI");
        var button = world.CreateNode("Button", layer);
        var field = world.CreateNode("InputField", layer);
        button.SetActive(false);
        field.SetActive(false);
        var touch = layer.AddComponent<Zavrino.Game.GameUI>();
        try
        {
            Assert.Same(touch, Zavrino.Game.GameUI.Inst);
            rig.Controls.Press(Key.F2);
            rig.Update();
            Assert.True(button.ActiveSelf && field.ActiveSelf);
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
        using var rig = new PlatformRig();
        var world = new World(new WorldOptions { Log = rig.Log });
        var layer = world.CreateNode("GameUI");
        world.CreateNode("Button", layer).SetActive(false);
        world.CreateNode("InputField", layer).SetActive(false);
        layer.AddComponent<Zavrino.Game.GameUI>();
        try
        {
            rig.Controls.Press(Key.F3);
            rig.Controls.Press(Key.F4);
            rig.Update();
            Assert.DoesNotContain(rig.Log.Entries, e => e.Message.StartsWith("developer mode:", StringComparison.Ordinal));

            rig.Controls.Press(Key.F2);
            rig.Update();
            rig.Controls.Press(Key.F3);
            rig.Controls.Press(Key.F4);
            rig.Update();
            Assert.True(rig.Log.Contains("developer mode: no run is going on to win"));
            Assert.True(rig.Log.Contains("developer mode: no battery gift (the chain must hold one battery, once a level)"));
        }
        finally
        {
            world.Destroy(layer);
            world.Step(0f);
        }
    }
}
