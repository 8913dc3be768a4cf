using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using static Zavrino.Game.Tests.CanvasLayout;

namespace Zavrino.Game.Tests;

/// <summary>The shipped ready screen, hint and developer field laid out over the waiting chain: nothing covers anything.</summary>
public class ReadyLayoutTests
{
    // Where the waiting chain shows: kept clear of everything but the upgrade cards' top edge.
    private static readonly Rect ChainZone = new(240, 800, 240, 196);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    public void Nothing_on_the_ready_screen_covers_the_chain_or_another_element(int level, int batteries)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_BatteryLevel", batteries);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        var w = t.World;
        MainScene.Open(t);
        // The upgrade cards show from level 2 on; the first level's track stands in for the others.
        DataBase.Instance.Level = level;
        GameManager.Instance.RemoveReadyUI();
        GameManager.Instance.CreateReadyUI();
        // The developer mode's level field, as F2 shows it.
        var touch = GameUI.Inst!.Node;
        foreach (var name in new[] { "InputField", "Button" }) touch.Find(name)!.SetActive(true);
        t.Run(2f);

        var ready = UIManager.Instance!.GetAddTransform("UI/ready")!;
        var gesture = UIManager.Instance.GetAddTransform("UI/gesture")!;
        var elements = new Dictionary<string, Rect>
        {
            ["REC badge"] = RecBadge,
            ["banner"] = Banner,
            ["money bar"] = OnCanvas(UIManager.Instance.TransMoney!.GetComponent<RectTransform>()!),
        };
        foreach (var path in new[] { "logo", "Menu/setBtn", "items/battery", "items/power", "items/income" })
        {
            var node = ready.Find(path)!;
            if (node.ActiveInHierarchy) elements["ready " + path] = OnCanvas(node.GetComponent<RectTransform>()!);
        }
        elements["hint's pill"] = OnCanvas(gesture.Find("hint")!.GetComponent<RectTransform>()!);
        foreach (var name in new[] { "InputField", "Button" }) elements["developer " + name] = OnCanvas(touch.Find(name)!.GetComponent<RectTransform>()!);
        // The hand sweeps along its lane: the hint covers every place the hand goes in one pass.
        var hand = gesture.Find("hand")!.GetComponent<RectTransform>()!;
        var hint = Union(OnCanvas(gesture.Find("lane")!.GetComponent<RectTransform>()!), OnCanvas(hand));
        for (int i = 0; i < 100; i++)
        {
            t.Step();
            hint = Union(hint, OnCanvas(hand));
        }
        elements["hand and lane"] = hint;

        var chain = ChainOnCanvas(w);
        Assert.True(Inside(chain, new Rect(ChainZone.X, ChainZone.Y, ChainZone.Width, ChainZone.Height + 4)), $"the chain shows at {Show(chain)}");
        var names = elements.Keys.ToList();
        var faults = new List<string>();
        for (int i = 0; i < names.Count; i++)
        {
            var a = elements[names[i]];
            bool card = names[i].StartsWith("ready items/", StringComparison.Ordinal);
            if (Overlaps(a, card ? chain : ChainZone)) faults.Add($"{names[i]} {Show(a)} covers the chain");
            if (!Inside(a, new Rect(0, 0, 720, 1280))) faults.Add($"{names[i]} {Show(a)} leaves the screen");
            for (int j = i + 1; j < names.Count; j++)
                if (Overlaps(a, elements[names[j]])) faults.Add($"{names[i]} {Show(a)} overlaps {names[j]} {Show(elements[names[j]])}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The developer field's texts sit inside its box, clear of the screen's side margins.
        foreach (var name in new[] { "InputField", "Button" })
        {
            var box = elements["developer " + name];
            Assert.True(box.XMin >= 24 && box.XMax <= 696, $"{name} at {Show(box)}");
            // Labels may sit a few pixels high on their button.
            var slack = new Rect(box.X - 4, box.Y - 4, box.Width + 8, box.Height + 8);
            foreach (var text in touch.Find(name)!.GetComponentsInChildren<Text>())
                Assert.True(Inside(OnCanvas(text.rectTransform), slack), $"{text.Node.Path} at {Show(OnCanvas(text.rectTransform))} leaves {Show(box)}");
        }
    }
}
