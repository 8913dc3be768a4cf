/*
 * Paints a demonstration picture with direct raylib calls: a gradient, a 3D view animated from
 * game time, then text and a pointer mark on top. Text positions and sizes are given in canvas
 * units and scaled to pixels by the letterbox's vertical scale. Draw also consumes the world's
 * input, appending to the typed text that is carried from one call to the next.
 */
using System.Numerics;
using Raylib_cs;
using Zavrino.Engine;
using EngineColor = Zavrino.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zavrino.Desktop;

/// <summary>
/// Stand-in for the scene renderer: shows that the window, letterbox, 3D, fonts and input work.
/// The real renderer replaces this file.
/// </summary>
internal sealed class TestCard : IViewportDrawer
{
    private static readonly EngineColor Yellow = new(1f, 1f, 0.365f);
    private readonly FontCache _fonts;
    private readonly string _scene;
    private string _typed = "";

    public TestCard(FontCache fonts, string scene)
    {
        _fonts = fonts;
        _scene = scene;
    }

    public void Draw(World world, Letterbox lb)
    {
        int w = lb.Width, h = lb.Height;
        float k = lb.CanvasScale.Y;
        // Rounds to whole pixels because the font cache is keyed by integer size; the floor of 1
        // keeps tiny windows from asking for zero.
        int Px(float canvasUnits) => Math.Max(1, (int)MathF.Round(canvasUnits * k));
        Rectangle Band(float top, float height) => new(0, top * k, w, height * k);

        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(92, 170, 232, 255), new RColor(250, 214, 165, 255));

        float t = world.Time.GameTime;
        var camera = new Camera3D
        {
            Position = new Vector3(0f, 6f, -9f),
            Target = new Vector3(0f, 0.5f, 2f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(new Vector3(0, 0, 4), new Vector2(6, 24), new RColor(70, 70, 84, 255));
        for (int i = 0; i < 8; i++)
        {
            // Eight dashes 3 units apart repeat every 24 units, the plane's length. C#'s % keeps
            // the sign, so negatives are wrapped: i = 0 at t = 1 gives -6, then 18, drawn at z =
            // 10.
            float z = (i * 3f - t * 6f) % 24f;
            if (z < 0) z += 24f;
            Raylib.DrawCube(new Vector3(0, 0.01f, z - 8f), 0.2f, 0.02f, 1.2f, RColor.RayWhite);
        }
        var spin = new Vector3(MathF.Sin(t) * 1.6f, 1.2f + MathF.Sin(t * 2.3f) * 0.3f, 2f);
        Raylib.DrawCube(spin, 1.2f, 1.2f, 1.2f, new RColor(255, 190, 40, 255));
        Raylib.DrawCubeWires(spin, 1.22f, 1.22f, 1.22f, RColor.DarkBrown);
        Raylib.DrawSphere(new Vector3(-2f, 0.8f, 6f), 0.8f, new RColor(80, 200, 120, 255));
        Raylib.DrawCylinder(new Vector3(2.2f, 0f, 7f), 0.6f, 0.6f, 2f, 16, new RColor(220, 70, 90, 255));
        Raylib.EndMode3D();

        // Keeps the last 24 chars: 22 held plus 5 typed makes 27, so the first 3 drop. Backspace
        // is applied afterwards, so it can remove a char typed in the same frame.
        if (world.Input.TypedText.Length > 0) _typed = (_typed + world.Input.TypedText)[^Math.Min(24, _typed.Length + world.Input.TypedText.Length)..];
        if (world.Input.Backspace && _typed.Length > 0) _typed = _typed[..^1];

        // Fonts are fetched on every draw, since the cache may unload a size between frames and a
        // kept one would go stale.
        TextDrawer.Draw(_fonts.Get(Px(96)), "超级解压", EngineColor.White, Band(120, 140));
        var levelRuns = new[] { new TextRun("第3关  ", EngineColor.White), new TextRun("等级 2", Yellow) };
        TextDrawer.Draw(_fonts.Get(Px(48)), levelRuns, Band(250, 80));
        var rewardRuns = new[] { new TextRun("立即获得", EngineColor.White), new TextRun("15个电池", Yellow) };
        TextDrawer.Draw(_fonts.Get(Px(44)), rewardRuns, Band(1000, 70));
        TextDrawer.Draw(_fonts.Get(Px(36)), "点击开始 · 按住拖动\n免费 升级 领取 双倍领取", new EngineColor(0.95f, 0.95f, 1f), Band(1070, 120));

        var small = _fonts.Get(Px(24));
        string status = $"Zavrino test card — {_scene}\n{w}×{h} px, {Raylib.GetFPS()} fps, frame {world.Time.FrameCount}";
        TextDrawer.Draw(small, status, new EngineColor(0.1f, 0.1f, 0.15f), new Rectangle(Px(16), Px(16), w, Px(80)),
            HorizontalAlign.Left, VerticalAlign.Top);
        if (_typed.Length > 0)
            TextDrawer.Draw(small, "输入: " + _typed, EngineColor.White, Band(1200, 50));

        if (world.Input.PointerPressed)
        {
            var p = world.Input.PointerPosition;
            // The pointer's y runs up from the bottom while raylib draws with y down, hence the
            // flip: y = 0 lands at h.
            Raylib.DrawCircleV(new Vector2(p.X, h - p.Y), Px(28), new RColor(255, 255, 255, 140));
        }
    }

    public void Dispose() { }
}
