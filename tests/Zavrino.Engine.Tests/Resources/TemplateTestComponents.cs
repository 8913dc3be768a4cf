/*
 * Supplies the components and value types that template files name by type and fill by member
 * name. Their initial values matter, since tests read them back to see that a member was left
 * alone. Several components copy fields in Awake and log their node's path, which lets a test see
 * what was already filled at that moment and in which order nodes woke.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests;

// Components the template tests fill. Names are prefixed so they stay unique in the test assembly.

public enum TemplateMode { Slow, Fast }

/// <summary>
/// A class, so a component holds a reference to it, and the reader can fill the existing object;
/// TemplateColorSet is the struct counterpart.
/// </summary>
public sealed class TemplateClip
{
    public string name = "";
    public float speed = 1f;
    public bool loop;
    public Vector2 range = new(0, 1);
}

public struct TemplateColorSet
{
    public Color body;
    public Color glow;
}

public sealed class TemplateLevelProbe : Component
{
    public int count;
    public float speed;
    public double weight;
    public string title = "";
    public TemplateMode mode;
    public Color tint;
    public Vector3 offset;
    public Quaternion facing = Quaternion.Identity;
    public Rect area;
    public Node? firstSaw;
    public TemplateBladeProbe? secondBlade;
    public Component? anyOnSaw;
    public Material? skin;
    public Sprite? icon;
    public Texture? tex;
    public AudioClip? hit;
    public Template? piece;
    public Vector3[] points = Array.Empty<Vector3>();
    public List<string> names = new();
    public List<Node> markers = new();
    /// <summary>
    /// Differs from a plain TemplateClip, whose name is empty and speed 1, so a test can tell
    /// whether a replaced or a kept object is in the field.
    /// </summary>
    public TemplateClip clip = new() { name = "idle", speed = 3f };
    public TemplateColorSet colors;
    public int Lives { get; set; }

    /// <summary>
    /// Stays -1 until Awake runs, which tells "never woke" from "woke before count was filled",
    /// where it would be 0.
    /// </summary>
    public int countAtAwake = -1;
    public Node? firstSawAtAwake;

    protected internal override void Awake()
    {
        // Copied here because the fields themselves look the same later, whether they were filled
        // before or after Awake.
        countAtAwake = count;
        firstSawAtAwake = firstSaw;
        World.Log.Info("Awake " + Node.Path);
    }
}

public sealed class TemplateSawProbe : Component
{
    public int damage;
    public Node? blade;
    public Node? self;
    /// <summary>
    /// The same marker as above: -1 means that Awake has not run.
    /// </summary>
    public int damageAtAwake = -1;
    public Node? bladeAtAwake;

    protected internal override void Awake()
    {
        damageAtAwake = damage;
        bladeAtAwake = blade;
        World.Log.Info("Awake " + Node.Path);
    }
}

public sealed class TemplateBladeProbe : Component
{
    public float speed;
    public Node? owner;
    public float speedAtAwake = -1;

    protected internal override void Awake()
    {
        speedAtAwake = speed;
        World.Log.Info("Awake " + Node.Path);
    }
}

/// <summary>
/// Has no members, so it serves where only a component's presence or absence counts.
/// </summary>
public sealed class TemplateMarker : Component
{
}

public sealed class TemplateSceneProbe : Component
{
    public Node? target;
}

public sealed class TemplateErrorProbe : Component
{
    public int count;
    public TemplateMode mode;
    public Node? target;
    public TemplateBladeProbe? blade;
    public Material? skin;
    public TemplateClip clip = new();
    public int[] numbers = Array.Empty<int>();
}

// Two components with one short name: content has to use the full name.
public static class TemplateTwinA
{
    /// <summary>
    /// Nested in different static classes, the two share the short name TemplateTwin while their
    /// full names differ, which C# allows.
    /// </summary>
    public sealed class TemplateTwin : Component { public int a; }
}

public static class TemplateTwinB
{
    public sealed class TemplateTwin : Component { public int b; }
}

/// <summary>One field of every kind the template reader fills, each at a known default.</summary>
public sealed class TemplateKindsProbe : Component
{
    public int count;
    public long big;
    public byte small;
    public uint unsigned;
    public float speed = 1f;
    public double weight = 1.0;
    public decimal price = 1m;
    public bool on;
    public string title = "t";
    public int? maybe;
    /// <summary>
    /// Fast is not the enum's zero value, so a mode that was reset to zero would show up as Slow;
    /// the other non-zero defaults here work in the same way.
    /// </summary>
    public TemplateMode mode = TemplateMode.Fast;
    public Vector2 size = Vector2.One;
    public Vector3 offset = Vector3.One;
    public Vector4 edge = Vector4.One;
    public Quaternion facing = Quaternion.Identity;
    public Rect area = new(0, 0, 1, 1);
    public Color tint = Color.White;
    public Node? target;
    public TemplateBladeProbe? blade;
    public Material? skin;
    public Texture? tex;
    public Sprite? icon;
    public AudioClip? hit;
    public Template? piece;
    public int[] numbers = { 1 };
    public List<Vector3> points = new();
    public TemplateClip clip = new();
    public TemplateColorSet colors;
}

public class TemplateBaseClip
{
    public float speed;
}

/// <summary>
/// Adds a field that the base type lacks, for reading through a member declared as the base.
/// </summary>
public sealed class TemplateDerivedClip : TemplateBaseClip
{
    public int frames;
}

/// <summary>Fields whose reading hangs on more than their own type: nullable elements, a list of structs, objects filled in place.</summary>
public sealed class TemplateShapesProbe : Component
{
    public int?[] maybes = Array.Empty<int?>();
    public List<float?> ratios = new();
    public List<Vector3> path = new();
    // Filled in place, so through the instance's own type: the derived class's field counts.
    public TemplateBaseClip move = new TemplateDerivedClip();
    /// <summary>
    /// A property rather than a field, whose initial object has a name that a template can leave
    /// out.
    /// </summary>
    public TemplateClip Held { get; set; } = new() { name = "held", speed = 2f };
}
