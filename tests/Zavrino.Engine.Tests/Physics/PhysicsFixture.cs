/*
 * Builds small physics scenes for the tests and records the trigger calls they cause. The builders
 * create a node, place it relative to its parent, and then add and configure a collider or a
 * kinematic body. A collider counts as a mover when it is parented to a node made by Body, and as
 * static otherwise. Log attaches a recorder to the collider's node, whose list the tests read
 * after stepping the world.
 */
using System.Numerics;

namespace Zavrino.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Scene
{
    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, Node? parent = null)
    {
        var n = w.CreateNode(name, parent);
        n.LocalPosition = position;
        var c = n.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(World w, string name, Vector3 position, float radius, bool trigger = false, Node? parent = null)
    {
        var n = w.CreateNode(name, parent);
        n.LocalPosition = position;
        var c = n.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A node with a kinematic body, ready to carry collider children.</summary>
    public static Node Body(World w, string name, Vector3 position)
    {
        var n = w.CreateNode(name);
        n.LocalPosition = position;
        n.AddComponent<KinematicBody>();
        return n;
    }

    /// <summary>
    /// Adds a new recorder on every call, so logging one collider twice gives its node two
    /// independent listeners.
    /// </summary>
    public static TriggerLog Log(this Collider c) => c.Node.AddComponent<TriggerLog>();
}

/// <summary>Records every trigger call with the other collider's node name and the physics step.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<(string Kind, string Other, int Step)> Calls = new();
    public Action<string, Collider>? Then;

    public int Count(string kind) => Calls.Count(c => c.Kind == kind);

    public string Kinds => string.Join(" ", Calls.Select(c => c.Kind));

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other)
    {
        // The call is stored before Then runs, so it stays in the list even when Then throws or
        // destroys the node.
        Calls.Add((kind, other.Node.Name, World.FixedStepCount));
        Then?.Invoke(kind, other);
    }
}
