using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

/// <summary>A player's moves in a session on the shipped content, as the platform tests need them.</summary>
internal static class SessionSteps
{
    /// <summary>Touches to start (or go on) and lets the bot steer for <paramref name="frames"/> frames.</summary>
    public static void Run(GameTestWorld t, int frames = 60)
    {
        var bot = MainScene.StartBot(t);
        for (int i = 0; i < frames; i++)
        {
            bot.Update(t.World);
            t.Step();
        }
        t.Input.Release();
        t.Step();
    }

    /// <summary>Ends the running level as won with <paramref name="reward"/> more reward, and waits for the win screen.</summary>
    public static Node Win(GameTestWorld t, int reward = 40)
    {
        Game.AddRewardMoney(reward, true);
        Game.success = true;
        var chain = Bettery.Inst!;
        while (chain.body.Count > 0) chain.subScore(true);
        Node? win = null;
        for (int i = 0; i < 120 && win == null; i++)
        {
            t.Step();
            if (UIManager.Instance!.GetAddTransform("UI/win") is { ActiveInHierarchy: true } shown) win = shown;
        }
        Assert.NotNull(win);
        return win!;
    }

    public static void Press(Node? node) =>
        (node?.GetComponent<Button>() ?? throw new InvalidOperationException("no button")).onClick.Invoke();
}
