using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zavrino.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// Looks along its node's Forward (+Z) in the game's left-handed space. Screen points are
/// pixels of <see cref="World.Screen"/> with the origin at the bottom-left and y up; the
/// third coordinate of a screen point is the distance in front of the camera along Forward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical, in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public bool isMain;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;
    public bool orthographic;
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 5f;
    /// <summary>Layers drawn, one bit per layer.</summary>
    public int cullingMask = -1;
    /// <summary>Part of the screen drawn into, normalised 0..1 from the bottom-left.</summary>
    public Rect viewport = new(0, 0, 1, 1);

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Rect pixelRect
    {
        get
        {
            var s = World.Screen;
            return new Rect(viewport.X * s.Width, viewport.Y * s.Height, viewport.Width * s.Width, viewport.Height * s.Height);
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: +X right, +Y up, +Z forward; node scale is ignored.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Rotation));

    /// <summary>Left-handed, depth 0 at the near plane and 1 at the far plane, for row vectors.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float y = 1f / TanHalfFov;
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>(x, y) in pixels, z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var r = pixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>(x, y) normalised over the viewport, 0..1 from the bottom-left; z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint, worldToCameraMatrix);
        float x, y;
        if (orthographic)
        {
            float h = MathF.Max(orthographicSize, 1e-6f);
            x = view.X / (h * aspect);
            y = view.Y / h;
        }
        else
        {
            float t = TanHalfFov;
            x = view.X / (view.Z * t * aspect);
            y = view.Y / (view.Z * t);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var view = ViewPoint(new Vector2(screenPoint.X, screenPoint.Y), screenPoint.Z);
        return Node.Position + Vector3.Transform(view, Node.Rotation);
    }

    /// <summary>From the near plane through the pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var rot = Node.Rotation;
        var near = Vector3.Transform(ViewPoint(screenPoint, nearClipPlane), rot);
        var direction = orthographic ? Vector3.Transform(Vector3.UnitZ, rot) : Vector3.Normalize(near);
        return new Ray(Node.Position + near, direction);
    }

    // The view-space point at the pixel, at distance z along Forward.
    private Vector3 ViewPoint(Vector2 screenPoint, float z)
    {
        var r = pixelRect;
        float nx = r.Width > 0f ? (screenPoint.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height * 2f - 1f : 0f;
        if (orthographic)
        {
            float h = MathF.Max(orthographicSize, 1e-6f);
            return new Vector3(nx * h * aspect, ny * h, z);
        }
        float t = TanHalfFov;
        return new Vector3(nx * t * aspect * z, ny * t * z, z);
    }

    /// <summary>
    /// The frustum's corners in world space: the near plane's, then the far plane's, each from the
    /// bottom-left going round counter-clockwise as seen from the camera.
    /// </summary>
    public void GetFrustumCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("Eight corners are needed.", nameof(corners));
        var pos = Node.Position;
        var rot = Node.Rotation;
        for (int plane = 0; plane < 2; plane++)
        {
            float z = plane == 0 ? nearClipPlane : farClipPlane;
            float h = orthographic ? MathF.Max(orthographicSize, 1e-6f) : TanHalfFov * z;
            float w = h * aspect;
            corners[plane * 4 + 0] = pos + Vector3.Transform(new Vector3(-w, -h, z), rot);
            corners[plane * 4 + 1] = pos + Vector3.Transform(new Vector3(w, -h, z), rot);
            corners[plane * 4 + 2] = pos + Vector3.Transform(new Vector3(w, h, z), rot);
            corners[plane * 4 + 3] = pos + Vector3.Transform(new Vector3(-w, h, z), rot);
        }
    }

    protected internal override void OnEnable() => World.AddCamera(this);
    protected internal override void OnDisable() => World.RemoveCamera(this);
}
