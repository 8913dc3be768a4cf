using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

/// <summary>The keys a player binds: every action keeps a key of its own, and only keys that do nothing else can be chosen.</summary>
public class ControlsBindingTests
{
    private static (Key Left, Key Right, Key Start, Key Cancel) Keys(Controls c) => (c.LeftKey, c.RightKey, c.StartKey, c.CancelKey);

    [Theory]
    // A free key: only the action changes.
    [InlineData(ControlAction.Left, Key.J, Key.J, Key.D, Key.Space, Key.Backspace)]
    // A key another action has: the two swap.
    [InlineData(ControlAction.Left, Key.D, Key.D, Key.A, Key.Space, Key.Backspace)]
    [InlineData(ControlAction.Cancel, Key.Space, Key.A, Key.D, Key.Backspace, Key.Space)]
    [InlineData(ControlAction.Start, Key.A, Key.Space, Key.D, Key.A, Key.Backspace)]
    // Its own key again: nothing moves.
    [InlineData(ControlAction.Right, Key.D, Key.A, Key.D, Key.Space, Key.Backspace)]
    public void Binding_a_key_gives_it_to_the_action_and_swaps_with_the_action_that_had_it(ControlAction action, Key key, Key left, Key right, Key start, Key cancel)
    {
        var controls = new World(new WorldOptions { Log = new MemoryLog() }).Controls;
        Assert.True(controls.Bind(action, key));
        Assert.Equal((left, right, start, cancel), Keys(controls));
        Assert.Equal(key, controls.KeyFor(action));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Left)]
    [InlineData(Key.Up)]
    [InlineData(Key.F11)]
    [InlineData(Key.Shift)]
    [InlineData(Key.None)]
    public void A_key_that_moves_presses_or_closes_the_focus_or_belongs_to_the_window_cannot_be_bound(Key key)
    {
        var controls = new World(new WorldOptions { Log = new MemoryLog() }).Controls;
        Assert.False(controls.Bind(ControlAction.Left, key));
        Assert.Equal((Key.A, Key.D, Key.Space, Key.Backspace), Keys(controls));
    }
}
