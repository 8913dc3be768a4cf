/*
 * Covers the flying coins, the finish effect and the restarting of particle systems. The coin and
 * finish tests load a one-node template, start the effect through GameManager or the UI, and step
 * the world while callbacks note what happened and when. Times are game time, so they depend on
 * the frame length, and the permitted ranges leave room for a frame or two.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

public class EffectsTests
{
    /// <summary>
    /// The coins fly to the child named icon under the money bar, and the counter writes into the
    /// label. Both UI fields must be set before an effect starts. The returned popup node serves as
    /// the coins' starting parent.
    /// </summary>
    private static (Shell, Node canvas) CoinShell(TempContent content)
    {
        var shell = new Shell(new GameTestWorld(content.Root));
        var w = shell.T.World;
        var bar = w.CreateNode("money");
        bar.Position = new Vector3(200, 500, 0);
        w.CreateNode("icon", bar).LocalPosition = new Vector3(-60, 0, 0);
        shell.UI.TransMoney = bar;
        shell.UI.Text_Money = w.CreateNode("label", bar).AddComponent<Text>();
        return (shell, w.CreateNode("popup"));
    }

    [Fact]
    public void Five_coins_land_eight_hundredths_apart_and_the_counter_ends_with_the_sequence()
    {
        using var content = new TempContent().Template("prefab/money", """{"name":"money","components":[{"type":"RectTransform"}]}""");
        var (shell, parent) = CoinShell(content);
        var t = shell.T;
        var ui = shell.UI;
        var icon = ui.TransMoney!.Find("icon")!;
        DataBase.Instance.SetMoney(DataBase.Instance.MoneyData + 30, false);
        int scattered = 0, ended = 0;
        double scatterEnd = -1;
        var landings = new List<double>();
        var counterValues = new List<(double, string)>();
        // GameManager takes the end callback first and the scatter callback second; the
        // AccountEffect of the UI used in the next test has them the other way round.
        GameManager.Instance.AccountEffect(new Vector2(100, 80), 5, 0f, 0.5f, 30, parent, () => ended++, () => { scattered++; scatterEnd = t.World.Time.GameTimeExact; });
        int lastAtIcon = 0;
        for (int frame = 0; frame < 200 && ended == 0; frame++)
        {
            t.World.Step(0.01f);
            // A landed coin is a child of the icon with its local position at practically zero.
            // Each rise in that count is recorded as one landing per new coin, measured from the
            // end of the scatter.
            int atIcon = icon.Children.Count(c => c.LocalPosition.Length() < 1e-3f);
            for (int k = lastAtIcon; k < atIcon; k++) landings.Add(t.World.Time.GameTimeExact - scatterEnd);
            lastAtIcon = atIcon;
            counterValues.Add((t.World.Time.GameTimeExact - scatterEnd, ui.Text_Money!.text));
        }
        Assert.Equal(1, scattered);
        Assert.Equal(1, ended);
        // The first coin needs 0.9 s and each later one 0.08 s more: 0.9 + 4 × 0.08 = 1.22. The
        // tolerance of 0.02 is two frames of 0.01 s.
        var expected = new[] { 0.9, 0.98, 1.06, 1.14, 1.22 };
        Assert.Equal(5, landings.Count);
        for (int i = 0; i < 5; i++) Assert.InRange(landings[i], expected[i] - 0.02, expected[i] + 0.02);
        Assert.Equal(DataBase.Instance.MoneyData.ToString(), ui.Text_Money!.text);
        Assert.DoesNotContain(icon.Children, c => c.Name == "money(Clone)");
        // The counter starts when the first coin lands.
        var firstChange = counterValues.First(v => v.Item2 != counterValues[0].Item2).Item1;
        Assert.InRange(firstChange, 0.88, 0.95);
    }

    /// <summary>
    /// With a single coin, first and last are the same one, and still neither callback may run
    /// twice.
    /// </summary>
    [Fact]
    public void One_coin_reports_its_scatter_once()
    {
        using var content = new TempContent().Template("prefab/money", """{"name":"money","components":[{"type":"RectTransform"}]}""");
        var (shell, parent) = CoinShell(content);
        int scattered = 0, ended = 0;
        shell.UI.AccountEffect(Vector2.One, 1, 0f, 0.2f, 1, parent, () => scattered++, () => ended++);
        shell.T.Run(2f);
        Assert.Equal(1, scattered);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The effect hangs under the node named GameCamera, which must exist before the call. At 1.0 s
    /// the callback has to find it alive, and by 1.1 s it must be gone.
    /// </summary>
    [Fact]
    public void The_finish_callback_runs_before_the_effect_is_destroyed()
    {
        using var content = new TempContent().Template("Effect/FinishEffect", """{"name":"FinishEffect","components":[{"type":"ParticleSystem"}]}""");
        var shell = new Shell(new GameTestWorld(content.Root));
        var cam = shell.T.World.CreateNode("GameCamera");
        bool effectAliveAtCallback = false;
        double calledAt = -1;
        double start = shell.T.World.Time.GameTimeExact;
        shell.UI.PlayeFinishParticle(1.0f, () =>
        {
            effectAliveAtCallback = cam.ChildCount == 1 && !cam.GetChild(0).IsDestroyed;
            calledAt = shell.T.World.Time.GameTimeExact - start;
        });
        Assert.Equal("FinishEffect(Clone)", cam.GetChild(0).Name);
        Assert.True(cam.GetChild(0).GetComponent<ParticleSystem>()!.IsPlaying);
        shell.T.Run(1.1f);
        Assert.True(effectAliveAtCallback);
        Assert.InRange(calledAt, 1.0, 1.02);
        Assert.Equal(0, cam.ChildCount);
    }

    /// <summary>
    /// The root has no particle system of its own, a is its child and deep its grandchild. Starting
    /// from the root must reach a but not deep, and a null node is ignored.
    /// </summary>
    [Fact]
    public void Particle_restart_reaches_the_node_and_its_direct_children_only()
    {
        var t = new GameTestWorld();
        var w = t.World;
        var root = w.CreateNode("fx");
        var a = w.CreateNode("a", root).AddComponent<ParticleSystem>();
        var deep = w.CreateNode("deep", a.Node).AddComponent<ParticleSystem>();
        // Both are stopped with playOnAwake off, so that playing can only come from the calls
        // under test.
        foreach (var ps in new[] { a, deep }) { ps.playOnAwake = false; ps.Stop(); }
        GameManager.Instance.PlayParticlsSystem(root);
        GameManager.Instance.PlayParticlsSystem(null);
        Assert.True(a.IsPlaying);
        Assert.False(deep.IsPlaying);
        GameManager.Instance.PlayOnceParticlsSystem(root);
        GameManager.Instance.PlayOnceParticlsSystem(deep.Node);
        Assert.True(deep.IsPlaying);
    }
}
