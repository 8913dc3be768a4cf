/*
 * Projects world points to the screen, then into a rectangle's local space, holding no state.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>World points to screen pixels and into UI rectangles.</summary>
public static class Conversion
{
    public static Vector2 World2Screen(Vector3 v, Camera? camera)
    {
        var cam = camera ?? CurrentWorld.Value.MainCamera;
        // Zero also stands for a real screen point, so callers can't tell the two apart.
        if (cam == null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(v);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 Screen2UI(Vector2 v, RectTransform rect, Camera? camera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, v, camera, out var local);
        return local;
    }

    /// <summary>
    /// A null worldCamera falls back to the main camera; a null uiCamera is passed on as null.
    /// </summary>
    public static Vector2 World2UI(Vector3 v, RectTransform rect, Camera? uiCamera, Camera? worldCamera) =>
        Screen2UI(World2Screen(v, worldCamera), rect, uiCamera);
}
