/*
 * Checks DeveloperMode.Toggle, which switches a layer's direct children Button and InputField
 * together and returns their new state. The first test calls it on nodes built by hand, and the
 * second reaches it through the F2 key and the rig's update, with a live GameUI on the layer.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class DeveloperModeTests
{
    [Fact]
    public void Toggles_both_level_jump_controls_together_and_logs_it()
    {
        var world = new World();
        var log = new MemoryLog();
        var layer = world.CreateNode("GameUI");
        var touch = world.CreateNode("TouchImage", layer);
        var button = world.CreateNode("Button", layer);
        var field = world.CreateNode("InputField", layer);
        var nested = world.CreateNode("Button", touch);   // not a direct child: left alone
        button.SetActive(false);
        field.SetActive(true);                             // out of step: the button decides
        nested.SetActive(false);

        // The button is off and the field on, so following the button turns both on; the next call
        // turns both off.
        Assert.True(DeveloperMode.Toggle(layer, log));
        Assert.True(button.ActiveSelf && field.ActiveSelf);
        Assert.False(DeveloperMode.Toggle(layer, log));
        Assert.False(button.ActiveSelf || field.ActiveSelf);
        Assert.False(nested.ActiveSelf);
        Assert.True(touch.ActiveSelf);
        Assert.Equal(["developer mode on", "developer mode off"], log.Entries.Select(e => e.Message));

        // Null means there was nothing to toggle, as distinct from false, which means switched
        // off.
        Assert.Null(DeveloperMode.Toggle(null, log));
        Assert.Null(DeveloperMode.Toggle(world.CreateNode("Bare"), log));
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
            // GameUI.Inst is static and would outlive this test, so the layer is destroyed even
            // when an assertion fails, with a step of zero length to let the world process it.
            world.Destroy(layer);
            world.Step(0f);
        }
    }
}
