using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zavrino.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The world calls the hooks like this:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the component is created on an active node (for a new tree:
/// every node in hierarchy order, before Instantiate returns) or at the node's first activation;</item>
/// <item><c>OnEnable</c> right after <c>Awake</c> and at every later enable (re-activation, un-parking);</item>
/// <item><c>Start</c> once, before the first <c>Update</c> or <c>FixedUpdate</c>;</item>
/// <item><c>FixedUpdate</c> every physics step, <c>Update</c> and <c>LateUpdate</c> every frame;</item>
/// <item><c>OnDisable</c> at every disable (including parking under an inactive node and destroy);</item>
/// <item><c>OnDestroy</c> once, for components that were awoken.</item>
/// </list>
/// Only overridden per-frame hooks are scheduled, so idle components cost nothing per frame.
/// Routines belong to the component and stop when its node is deactivated or destroyed.
/// </summary>
// Which hooks a class overrides, and the methods animation events call by name, are looked up on
// the instance's own class: the trimmer keeps those methods of every component class.
[DynamicallyAccessedMembers(ComponentMethods)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool LiveEnabled;
    internal readonly int[] Slots = { -1, -1, -1, -1 };
    internal readonly long[] Orders = new long[4];
    /// <summary>Set while the component is registered to sleep when far from the camera.</summary>
    internal SleepEntry? Sleep;
    internal List<Routine>? Routines;
    internal readonly Hooks HookMask;

    internal const DynamicallyAccessedMemberTypes ComponentMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    protected Component()
    {
        HookMask = HookCache.For(GetType());
    }

    public Node Node { get; internal set; } = null!;
    public World World => Node.World;
    public Time Time => Node.World.Time;

    public bool IsDestroyed => Destroyed;

    /// <summary>Switching a component off runs OnDisable; routines keep running (they belong to the node).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || Destroyed) return;
            _enabled = value;
            Node?.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => !Destroyed && _enabled && Node.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>
    /// Whether a destroyed instance can start a new life in a pool (<see cref="NodePools"/>): the
    /// class puts back in <see cref="ClearForReuse"/> every piece of its own state that content does not set.
    /// </summary>
    internal virtual bool Reusable => false;

    /// <summary>Own state as a new instance has it; content-set values are copied again after this.</summary>
    internal virtual void ClearForReuse() { }

    /// <summary>For an instance made ahead in a pool: what its first life would make at once (so its first frame makes nothing).</summary>
    internal virtual void PrepareSpare() { }

    /// <summary>
    /// For a pooled instance made again: every content-set value from <paramref name="pristine"/> as a
    /// copy takes it, without boxing one. False leaves it to the copying a copy is made with.
    /// </summary>
    internal virtual bool CopyContentFrom(Component pristine) => false;

    /// <summary>A destroyed pooled component made new: not awake, not started, as enabled as the kept build's.</summary>
    internal void Renew(Component pristine)
    {
        Awoken = false;
        Started = false;
        Destroyed = false;
        LiveEnabled = false;
        _enabled = pristine._enabled;
        Sleep = null;
        Routines?.Clear();
        for (int i = 0; i < Slots.Length; i++) Slots[i] = -1;
        ClearForReuse();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Runs the routine at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Node.World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => Node.World.Routines.StopAll(this);

    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Start = 8,
        Trigger = 16,
    }

    internal static class HookCache
    {
        private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

        public static Hooks For([DynamicallyAccessedMembers(ComponentMethods)] Type type)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            return Cache[type] = Compute(type);
        }

        private static Hooks Compute([DynamicallyAccessedMembers(ComponentMethods)] Type type)
        {
            var h = Hooks.None;
            if (Overrides(type, nameof(Update))) h |= Hooks.Update;
            if (Overrides(type, nameof(LateUpdate))) h |= Hooks.LateUpdate;
            if (Overrides(type, nameof(FixedUpdate))) h |= Hooks.FixedUpdate;
            if (Overrides(type, nameof(Start))) h |= Hooks.Start;
            if (Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerStay)) || Overrides(type, nameof(OnTriggerExit)))
                h |= Hooks.Trigger;
            return h;
        }

        // The class's methods include those it inherits, an override standing for what it overrides.
        private static bool Overrides([DynamicallyAccessedMembers(ComponentMethods)] Type type, string name)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                    return true;
            }
            return false;
        }
    }
}
