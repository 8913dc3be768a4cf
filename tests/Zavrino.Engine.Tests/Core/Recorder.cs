/*
 * Provides the components that the lifecycle tests attach to nodes to observe hook calls. Recorder
 * turns each hook into a journal line and can run a test's action from inside Awake or Update,
 * while Counter just counts.
 */
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Core;

/// <summary>Writes "name.Hook" into a shared journal for every hook it receives.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// While this is null, calls are dropped silently, as happens to hooks that run before a test
    /// has assigned it.
    /// </summary>
    public List<string>? Journal;
    /// <summary>
    /// Replaces the node's name in the journal when not empty, to tell apart several recorders on
    /// one node.
    /// </summary>
    public string Tag = "";
    public Action<Recorder>? OnUpdateAction;
    public Action<Recorder>? OnAwakeAction;

    private void Log(string hook) => Journal?.Add($"{(Tag.Length > 0 ? Tag : Node.Name)}.{hook}");

    /// <summary>
    /// Logs first and acts second. If the action destroys the node, "Awake" still stands before the
    /// "OnDestroy" it causes. Update keeps the same order.
    /// </summary>
    protected internal override void Awake() { Log("Awake"); OnAwakeAction?.Invoke(this); }
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() { Log("Update"); OnUpdateAction?.Invoke(this); }
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

/// <summary>Only an Update hook, to show idle hooks are not scheduled.</summary>
internal sealed class Counter : Component
{
    /// <summary>
    /// Rises once per frame, whereas Fixed rises once per physics step and may move by zero or
    /// several in one frame.
    /// </summary>
    public int Updates;
    public int Fixed;
    protected internal override void Update() => Updates++;
    protected internal override void FixedUpdate() => Fixed++;
}
