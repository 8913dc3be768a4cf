using System.Numerics;
using Zavrino.Engine;
using EngineMaterial = Zavrino.Engine.Material;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The best run's chain drawn over the level being played, see-through in a colour nothing else on
/// the road has, where the best run had it at the same game time. A view only: the renderer reads it
/// while it draws and it reads the world's clock; nothing in the world knows it is there.
/// </summary>
internal sealed class GhostView
{
    // Magenta: not a hazard's red or orange, a pickup's green, a gate's blue or purple, nor the glass's cyan.
    public static readonly EngineMaterial Material = new("ghost") { Shader = ShaderKind.Transparent, Color = new Zavrino.Engine.Color(0.93f, 0.3f, 1f, 0.5f) };

    // A battery's body as the chain's: a cylinder under its origin, a little larger so it reads through the real one.
    private static readonly Vector3 BodyScale = new(0.076f, 0.15f, 0.076f);
    private static readonly Vector3 BodyOffset = new(0f, -0.03f, 0f);
    private static readonly Vector3 HeadScale = new(0.11f, 0.11f, 0.11f);
    private static readonly Vector3 HeadOffset = new(0f, 0f, 0f);

    private readonly Vector3[] _batteries = new Vector3[RunFile.MaxGhostBatteries];
    private GhostTrack? _track;
    private double? _start;

    /// <summary>The run raced now, or null.</summary>
    public GhostTrack? Track => _track;

    /// <summary>Races <paramref name="track"/>: it waits at its start until <see cref="Go"/>.</summary>
    public void Race(GhostTrack track)
    {
        _track = track;
        _start = null;
    }

    /// <summary>The world's game time when the player's chain set off: the ghost's clock starts there.</summary>
    public void Go(double gameTime) => _start ??= gameTime;

    public void Stop() => _track = null;

    /// <summary>The ghost's clock at the world's <paramref name="gameTime"/>: game seconds since the player set off.</summary>
    public float Since(double gameTime) => _start is { } start ? (float)(gameTime - start) : 0f;

    /// <summary>Batteries placed by the last <see cref="Pose"/>.</summary>
    public int Count { get; private set; }

    public Vector3 Head { get; private set; }

    /// <summary>Places the chain at the world's <paramref name="gameTime"/>; false when there is nothing to draw.</summary>
    public bool Pose(double gameTime)
    {
        Count = 0;
        if (_track is not { } track || !track.At(Math.Max(Since(gameTime), track.Start), out var head, _batteries, out int count)) return false;
        Head = head;
        Count = count;
        return true;
    }

    /// <summary>The model matrix (raylib's, transposed) of battery <paramref name="i"/> from the last pose.</summary>
    public Matrix4x4 BatteryModel(int i) => Model(_batteries[i] + BodyOffset, BodyScale);

    public Matrix4x4 HeadModel => Model(Head + HeadOffset, HeadScale);

    public Vector3 Battery(int i) => _batteries[i];

    private static Matrix4x4 Model(Vector3 at, Vector3 scale) => Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at));
}
