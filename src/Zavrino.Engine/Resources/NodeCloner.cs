using System.Collections;
using System.Reflection;

namespace Zavrino.Engine;

/// <summary>
/// Copies a live subtree outside the scene, the way a template is built: every node and
/// component first, then the values, so a reference to anything inside the subtree can be
/// pointed at its copy. Values are the members a template can fill (public fields and public
/// settable properties), copied shallowly; lists and arrays are new instances. The caller
/// places the copy, which runs Awake and OnEnable with every value already set.
/// </summary>
internal sealed class NodeCloner
{
    // Views over state copied elsewhere: copying them again would be wrong (a rect's position
    // taken before its parent is known) or would change the original (reading 'material' gives
    // the original renderer a material of its own).
    private static readonly HashSet<(Type, string)> Skipped = new()
    {
        (typeof(MeshRenderer), nameof(MeshRenderer.sharedMaterial)),
        (typeof(MeshRenderer), nameof(MeshRenderer.material)),
        (typeof(MeshRenderer), nameof(MeshRenderer.materials)),
        (typeof(RectTransform), nameof(RectTransform.anchoredPosition)),
        (typeof(RectTransform), nameof(RectTransform.offsetMin)),
        (typeof(RectTransform), nameof(RectTransform.offsetMax)),
    };

    private readonly World _world;
    private readonly Dictionary<object, object> _copies;
    private readonly List<(Component From, Component To)> _components = new();

    private NodeCloner(World world, Dictionary<object, object>? copies = null)
    {
        _world = world;
        _copies = copies ?? new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The detached copy of <paramref name="original"/>, holding its local pose.</summary>
    public static Node Clone(World world, Node original) => Clone(world, original, out _);

    /// <summary>As <see cref="Clone(World, Node)"/>, with what each node and component of the original was copied to.</summary>
    public static Node Clone(World world, Node original, out Dictionary<object, object> copies)
    {
        var c = new NodeCloner(world);
        var root = c.CopyNode(original, null);
        foreach (var (from, to) in c._components) c.CopyValues(from, to);
        copies = c._copies;
        return root;
    }

    /// <summary>
    /// Fills <paramref name="to"/> again from <paramref name="from"/> as a copy is filled, references into
    /// the original pointing where <paramref name="copies"/> says: a pooled instance made as it was made.
    /// </summary>
    public static void CopyValuesAgain(World world, Component from, Component to, Dictionary<object, object> copies) =>
        new NodeCloner(world, copies).CopyValues(from, to);

    private Node CopyNode(Node original, Node? parent)
    {
        var node = _world.CreateDetached(original.Name);
        if (parent != null) _world.Place(node, parent);
        _copies[original] = node;
        node.Layer = original.Layer;
        node.LocalPosition = original.LocalPosition;
        node.LocalRotation = original.LocalRotation;
        node.LocalScale = original.LocalScale;
        node.SetActive(original.ActiveSelf);
        foreach (var c in original.Components)
        {
            if (c.Destroyed) continue;
            var kind = ComponentTypes.Kind(c.GetType())
                ?? throw new InvalidOperationException($"'{original.Path}' holds a {c.GetType().Name}, which no component registry can make (a private class?), so it cannot be copied.");
            var copy = node.AddComponent(kind);
            _copies[c] = copy;
            _components.Add((c, copy));
        }
        foreach (var child in original.Children) CopyNode(child, node);
        return node;
    }

    private void CopyValues(Component from, Component to)
    {
        foreach (var m in ComponentTypes.Members(from.GetType()))
        {
            if (!m.CanRead || IsEvent(m.Type) || Skipped.Contains((m.DeclaringType, m.Name))) continue;
            try
            {
                m.SetValue(to, Remap(m.GetValue(from)));
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                _world.ReportException(e.InnerException, to);
            }
        }

        switch (to)
        {
            case MeshRenderer r:
                r.OwnCopiesOf((MeshRenderer)from);
                break;
            case ParticleSystem p:
                CopySettings(p);
                break;
        }
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case Node or Component:
                return _copies.GetValueOrDefault(value, value);
            case Array a when a.Rank == 1:
            {
                var copy = (Array)a.Clone();
                for (int i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i)), i);
                return copy;
            }
            case IList list when ComponentTypes.Collection(value.GetType()) is { } newList:
            {
                var copy = newList(list.Count);
                foreach (var x in list) copy.Add(Remap(x));
                return copy;
            }
            default:
                return value;
        }
    }

    // A copy starts with its own empty events; listeners added in code belong to the original.
    private static bool IsEvent(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b == typeof(UIEvent) || (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(UIEvent<>))) return true;
        return false;
    }

    // Settings are small mutable objects: a copy tuned later must leave the original's effect alone.
    private static void CopySettings(ParticleSystem p)
    {
        p.startLifetime = Copy(p.startLifetime);
        p.startSpeed = Copy(p.startSpeed);
        p.startSize = Copy(p.startSize);
        p.startRotation = Copy(p.startRotation);
        if (p.startColor is { } c) p.startColor = new MinMaxColor(c.min, c.max);
        if (p.shape is { } s) p.shape = new ParticleShape { type = s.type, radius = s.radius, angle = s.angle, size = s.size };
        // The lists are already new; their entries are not.
        if (p.colorOverLifetime is { } keys)
            for (int i = 0; i < keys.Count; i++) if (keys[i] is { } k) keys[i] = new ColorKey(k.time, k.color);
        if (p.bursts is { } bursts)
            for (int i = 0; i < bursts.Count; i++) if (bursts[i] is { } b) bursts[i] = new Burst(b.time, b.count);
    }

    private static MinMaxFloat Copy(MinMaxFloat v) => v is null ? v! : new MinMaxFloat(v.min, v.max);
}
