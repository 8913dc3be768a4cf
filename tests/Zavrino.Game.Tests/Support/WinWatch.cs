using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// The shell and touch layer over a level fixture, with stand-in win and fail screens, and the game
/// times at which the finish effect appeared and each screen opened.
/// </summary>
internal sealed class WinWatch
{
    public readonly Shell Shell;
    private readonly Probe _probe;

    public WinWatch(LevelFixture f)
    {
        // No loading screen: it would go on to load a level over the fixture's.
        f.Content.Template("prefab/UI/start", """{"name":"start"}""")
            .Screen("UI/win", "EnableCounter").Screen("UI/fail", "EnableCounter");
        Shell = new Shell(f.T);
        f.World.CreateNode("GameUI", Shell.ScreenLayer).AddComponent<GameUI>();
        _probe = f.World.CreateNode("probe").AddComponent<Probe>();
        _probe.Watch = this;
        _probe.Camera = f.Camera;
    }

    public double? EffectAt { get; private set; }
    public double? OpenedAt { get; private set; }
    public double? FailedAt { get; private set; }

    private sealed class Probe : Component
    {
        public WinWatch Watch = null!;
        public Node Camera = null!;

        protected override void LateUpdate()
        {
            double now = Time.GameTimeExact;
            if (Watch.EffectAt == null && Camera.Children.Any(c => c.Name == "FinishEffect(Clone)")) Watch.EffectAt = now;
            if (Watch.OpenedAt == null && Opened("UI/win")) Watch.OpenedAt = now;
            if (Watch.FailedAt == null && Opened("UI/fail")) Watch.FailedAt = now;
        }

        private bool Opened(string path) => Watch.Shell.UI.GetAddTransform(path)?.ActiveInHierarchy == true;
    }
}
