using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Rendering;

/// <summary>Where the scene's light comes from for one camera.</summary>
internal static class KeyLight
{
    /// <summary>
    /// The direction the light travels in, for a camera looking along <paramref name="cameraForward"/>.
    /// A light that follows the camera keeps its height, and turns about the vertical with the camera's
    /// heading: its x is the camera's right and its z the camera's way along the ground.
    /// </summary>
    public static Vector3 Direction(RenderSettings s, Vector3 cameraForward)
    {
        var dir = s.lightDirection.LengthSquared() > 0f ? Vector3.Normalize(s.lightDirection) : -Vector3.UnitY;
        var ahead = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        // A camera looking straight down has no heading: the light stays as it is.
        if (!s.lightFollowsCamera || ahead.LengthSquared() < 1e-8f) return dir;
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        return dir.X * right + dir.Y * Vector3.UnitY + dir.Z * ahead;
    }
}
