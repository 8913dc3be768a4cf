/*
 * Checks how a Button reacts to being held and how its click event manages listeners. The press
 * tests run through UiScene, where Press and Release each step the world once, so the scale is
 * read after the engine has handled the input. The listener tests need no world: they invoke a
 * ButtonClickedEvent directly and compare a log of calls, in order.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

public class ButtonTests
{
    [Theory]
    [InlineData(true, 0.95f, 1)]
    [InlineData(false, 1f, 0)]
    public void APressShrinksAnInteractableButtonUntilRelease(bool interactable, float heldScale, int clicks)
    {
        var s = new UiScene();
        var button = s.Element("B", Vector2.Zero, new Vector2(200, 100)).AddComponent<Button>();
        button.Node.LocalScale = new Vector3(2, 2, 2);
        button.interactable = interactable;
        int count = 0;
        button.onClick.AddListener(() => count++);

        s.Press(Vector2.Zero);
        var held = button.Node.LocalScale;
        s.Release();

        // The shrink multiplies the scale the node already has: 2 × 0.95 = 1.9 while held.
        // Starting from 2 rather than 1 shows that the release restores the old value and not
        // simply one.
        Assert.Equal(2f * heldScale, held.X, 5);
        Assert.Equal(new Vector3(2, 2, 2), button.Node.LocalScale);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void HidingAHeldButtonRestoresItsScale()
    {
        var s = new UiScene();
        var button = s.Element("B", Vector2.Zero, new Vector2(200, 100)).AddComponent<Button>();

        s.Press(Vector2.Zero);
        // Neither a release nor another step follows, so the deactivation itself has to put the
        // scale back.
        button.Node.SetActive(false);

        Assert.Equal(Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOneOrAllAtOnce()
    {
        var e = new Button.ButtonClickedEvent();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        e.AddListener(a);
        e.AddListener(b);

        e.Invoke();
        e.RemoveListener(a);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(new[] { "a", "b", "b" }, log);
    }

    [Fact]
    public void AListenerRemovingItselfDoesNotSkipTheNext()
    {
        var e = new Button.ButtonClickedEvent();
        var log = new List<string>();
        Action? once = null;
        // The lambda captures the variable, which is why it is declared before being assigned. The
        // removal happens while Invoke is still going through the listeners.
        once = () => { log.Add("once"); e.RemoveListener(once!); };
        e.AddListener(once);
        e.AddListener(() => log.Add("always"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "once", "always", "always" }, log);
    }
}
