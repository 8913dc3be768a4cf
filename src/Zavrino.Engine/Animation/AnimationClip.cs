using System.Numerics;

namespace Zavrino.Engine;

public enum WrapMode
{
    /// <summary>Plays to the end, holds the last key and stops.</summary>
    Once,
    Loop,
    /// <summary>Forwards, then backwards, without end.</summary>
    PingPong,
    /// <summary>Holds the last key and keeps playing until stopped.</summary>
    ClampForever,
}

public enum TrackProperty
{
    Position,
    /// <summary>Keys are Euler degrees; in between, the rotation takes the short way (slerp).</summary>
    Rotation,
    Scale,
    /// <summary>Key value X above 0.5 is active; steps, no blending.</summary>
    Active,
}

// Clip data is plain classes with public fields so templates can fill them. A player reads a
// clip when it first makes the clip's state; later edits to the same clip object are not seen.

public sealed class Keyframe
{
    public float time;
    public Vector3 value;

    public Keyframe() { }
    public Keyframe(float time, Vector3 value) { this.time = time; this.value = value; }
}

public sealed class AnimationTrack
{
    /// <summary>Child path from the animated node ("" is the node itself).</summary>
    public string path = "";
    public TrackProperty property;
    public List<Keyframe> keys = new();
}

public sealed class AnimationEvent
{
    public float time;
    /// <summary>Public method called on every component of the animated node that has it.</summary>
    public string method = "";
    /// <summary>Passed to a method that takes one string; a method without parameters ignores it.</summary>
    public string? argument;
}

public sealed class AnimationClip
{
    public string name = "";
    /// <summary>Seconds; 0 or less means "up to the last key or event".</summary>
    public float length;
    public WrapMode wrapMode;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    /// <summary>Its curves as playbacks read them, made at the first playback.</summary>
    internal ClipCurves? Curves;
}
