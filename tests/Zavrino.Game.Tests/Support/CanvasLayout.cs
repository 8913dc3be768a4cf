using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>Rectangles on the 720 × 1280 canvas, y down from the top, for layout checks of shipped screens.</summary>
internal static class CanvasLayout
{
    // What the platform draws over the game.
    public static readonly Rect RecBadge = new(20, 20, 190, 53);
    public static readonly Rect Banner = new(0, 1178, 720, 102);
    public static readonly Rect Screen = new(0, 0, 720, 1280);

    public static Rect OnCanvas(RectTransform rt)
    {
        var b = rt.GetScreenBounds();
        return new Rect(b.X, MainScene.CanvasHeight - b.YMax, b.Width, b.Height);
    }

    public static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    public static string Show(Rect r) => $"({r.XMin:0}, {r.YMin:0})-({r.XMax:0}, {r.YMax:0})";

    public static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    /// <summary>The batteries and the head through the game camera, each as the box around its body.</summary>
    public static Rect ChainOnCanvas(World w)
    {
        var camera = MainScene.GameCamera(w);
        var chain = Bettery.Inst!;
        Rect? all = null;
        foreach (var node in chain.body.Append(chain.Head!))
            for (int i = 0; i < 8; i++)
            {
                // A battery stands 0.15 tall on the road, 0.1 below the chain's height, about 0.07 across.
                var corner = node.Position + new Vector3((i & 1) * 0.07f - 0.035f, (i >> 1 & 1) * 0.15f - 0.1f, (i >> 2 & 1) * 0.07f - 0.035f);
                var p = MainScene.OnCanvas(camera, corner);
                var dot = new Rect(p.X, p.Y, 0, 0);
                all = all is { } r ? Union(r, dot) : dot;
            }
        return all!.Value;
    }
}
