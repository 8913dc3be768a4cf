namespace Zavrino.Engine;

/// <summary>
/// One scene with its clock, physics, tweens, routines, resources, input and host services.
/// A frame (<see cref="Step"/>) runs, in order: input sampling, keys and the pad turned into pointer
/// work (<see cref="Controls"/>), UI pointer events; physics
/// steps while the scaled time owes them (FixedUpdate, collider contacts, then routines waiting
/// for the step); Start for new components, Update; routines waiting for the next frame or for
/// seconds; tweens; LateUpdate; the host's drawing; routines waiting for the end of the frame.
/// With time scale 0 no physics step runs and no wait of game time advances.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<Node> _roots = new();
    private readonly UpdateList _updates = new(0);
    private readonly UpdateList _lateUpdates = new(1);
    private readonly UpdateList _fixedUpdates = new(2);
    private readonly UpdateList _pendingStart = new(3);
    private readonly bool _rethrow;
    private readonly ScratchLists _scratch = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        Log = options.Log ?? new MemoryLog();
        Screen = options.Screen ?? new FixedScreen();
        Audio = options.Audio ?? new MemoryAudio();
        ScreenCapture = options.ScreenCapture ?? new MemoryScreenCapture(Screen);
        Store = options.Store ?? new MemoryKeyValueStore();
        Input = new Input(options.Input ?? new ScriptedInput());
        Random = new WorldRandom(options.Seed);
        EffectsRandom = new WorldRandom(options.Seed ^ 0x5EEDFACE);
        Time = new Time();
        Layers = new LayerTable();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new Physics(this);
        Sleepers = new Sleepers(this);
        Pools = new NodePools(this);
        UI = new EventSystem(this);
        Controls = new Controls(this);
        Resources = new ResourceStore(this, options.ContentRoot);
        _componentRegistries = options.ComponentRegistries;
    }

    private readonly IReadOnlyList<ComponentRegistry> _componentRegistries;
    private ComponentNames? _componentNames;

    /// <summary>The component classes this world's content can name: the engine's and the host's registries'.</summary>
    internal ComponentNames ComponentNames => _componentNames ??= new ComponentNames(_componentRegistries.Prepend(ContentComponents.Registry));

    /// <summary>
    /// The world last made current on this thread, by <see cref="MakeCurrent"/> or by stepping it:
    /// the door for the game's static services (loader, save data). Creating a world does not
    /// change it, so a second world built on the side never takes over. Engine code itself always
    /// goes through a component's world.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current: call MakeCurrent on the world first.");
    public static World? CurrentOrNull => _current;

    public ILog Log { get; }
    public IScreenInfo Screen { get; }
    public IAudioService Audio { get; }
    public IScreenCapture ScreenCapture { get; }
    public IKeyValueStore Store { get; }
    public Input Input { get; }
    public WorldRandom Random { get; }
    /// <summary>The seeded source of purely visual draws (particles), apart from the game's own.</summary>
    public WorldRandom EffectsRandom { get; }
    public Time Time { get; }
    public LayerTable Layers { get; }
    public RoutineScheduler Routines { get; }
    public TweenSystem Tweens { get; }
    public Physics Physics { get; }
    public Sleepers Sleepers { get; }
    /// <summary>Instances of templates made again and again, kept when destroyed to be taken again (<see cref="Spawn"/>).</summary>
    public NodePools Pools { get; }
    /// <summary>Game time when the current frame began, before its own delta.</summary>
    internal double FrameStartTime { get; private set; }
    public EventSystem UI { get; }
    public Controls Controls { get; }
    public ResourceStore Resources { get; }

    public IReadOnlyList<Node> Roots => _roots;
    /// <summary>Exceptions caught from game code and logged (hosts run with rethrow off).</summary>
    public int ExceptionCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public int FixedStepCount { get; private set; }
    internal bool InEndOfFrame { get; private set; }

    internal List<Node> RootList => _roots;
    internal int RootIndex(Node n) => _roots.IndexOf(n);
    internal void AddRoot(Node n) { if (!_roots.Contains(n)) _roots.Add(n); }
    internal void RemoveRoot(Node n) => _roots.Remove(n);

    internal void NodeMoved(Node n)
    {
        if (n.StaticColliders > 0) Physics.NodeMoved(n);
        if (n.Sleeping > 0) Sleepers.NodeMoved(n);
    }

    /// <summary>Makes this the current world of this thread; hosts call it before loading the first scene.</summary>
    public void MakeCurrent()
    {
        _current = this;
        Texts.Offer(Resources.Root, Log);
    }

    // ---- nodes -----------------------------------------------------------------------

    /// <summary>Creates an active node under <paramref name="parent"/> (null: a root).</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var n = new Node(this, name);
        Place(n, parent);
        return n;
    }

    /// <summary>A node outside the scene; inactive until <see cref="Place"/> puts it in.</summary>
    internal Node CreateDetached(string name) => new(this, name) { Staged = true };

    internal void Place(Node n, Node? parent)
    {
        n.Staged = false;
        if (parent == null)
        {
            AddRoot(n);
            UpdateActivation(n);
        }
        else
        {
            n.SetParentInternal(parent);
        }
    }

    /// <summary>Finds an active node by name anywhere in the scene.</summary>
    public Node? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (!r.ActiveInHierarchy) continue;
            var f = r.FindDeep(name, includeInactive: false);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Components of a type on active nodes, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray()) r.CollectComponents(list, includeInactive: false);
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- components ------------------------------------------------------------------

    internal Component AddComponent(Node node, Component c)
    {
        if (node.IsDestroyed) throw new InvalidOperationException($"'{node.Name}' is destroyed.");
        c.Node = node;
        node.AttachComponent(c);
        if (node.ActiveInHierarchy) Activate(c);
        return c;
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
            if (c.Destroyed || !c.Node.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.LiveEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.LiveEnabled = true;
        var h = c.HookMask;
        if ((h & Component.Hooks.Update) != 0) _updates.Add(c);
        if ((h & Component.Hooks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((h & Component.Hooks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if (!c.Started && (h & Component.Hooks.Start) != 0) _pendingStart.Add(c);
        Call(c, Hook.OnEnable);
        if (c is ISleepWhenFar && c.LiveEnabled && !c.Destroyed) Sleepers.TryAdd(c);
    }

    private void Disable(Component c)
    {
        if (!c.LiveEnabled) return;
        c.LiveEnabled = false;
        if (c.Sleep != null) Sleepers.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        _pendingStart.Remove(c);
        Call(c, Hook.OnDisable);
    }

    /// <summary>Takes a sleeping component out of the per-frame lists; <see cref="Resume"/> puts it back where it was.</summary>
    internal void Suspend(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
    }

    internal void Resume(Component c)
    {
        var h = c.HookMask;
        if ((h & Component.Hooks.Update) != 0) _updates.Restore(c);
        if ((h & Component.Hooks.LateUpdate) != 0) _lateUpdates.Restore(c);
        if ((h & Component.Hooks.FixedUpdate) != 0) _fixedUpdates.Restore(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken || c.Destroyed) return;
        if (c.Enabled && c.Node.ActiveInHierarchy) { if (!c.LiveEnabled) Enable(c); }
        else Disable(c);
    }

    // ---- activation ------------------------------------------------------------------

    internal void UpdateActivation(Node root)
    {
        bool target = root.ActiveSelf && !root.Staged && !root.IsDestroyed && (root.Parent == null || root.Parent.ActiveInHierarchy);
        if (root.ActiveInHierarchy == target) return;
        var nodes = _scratch.Nodes();
        var comps = _scratch.Components();
        Collect(root, target, nodes);
        if (target)
        {
            foreach (var n in nodes)
            {
                comps.Clear();
                comps.AddRange(n.Components);
                foreach (var c in comps)
                {
                    if (!n.ActiveInHierarchy || n.IsDestroyed) break;
                    if (c.Node == n) Activate(c);
                }
            }
        }
        else
        {
            foreach (var n in nodes)
            {
                comps.Clear();
                comps.AddRange(n.Components);
                foreach (var c in comps)
                {
                    if (n.ActiveInHierarchy) break;
                    Routines.StopAll(c);
                    Disable(c);
                }
            }
        }
        _scratch.Give(comps);
        _scratch.Give(nodes);
    }

    /// <summary>Sets the activity flag over the subtree, keeping the nodes whose flag changed.</summary>
    private static void Collect(Node n, bool target, List<Node> changed)
    {
        bool own = target && n.ActiveSelf;
        if (n.ActiveInHierarchy == own) return;
        n.ActiveInHierarchy = own;
        changed.Add(n);
        foreach (var c in n.Children) Collect(c, own, changed);
    }

    // ---- destruction -----------------------------------------------------------------

    /// <summary>
    /// Destroys the node and its subtree at once: it leaves its parent, OnDisable and OnDestroy
    /// run, routines and tweens on it stop and its colliders leave physics.
    /// </summary>
    public void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        var nodes = _scratch.Nodes();
        var comps = _scratch.Components();
        node.AppendSubtree(nodes);
        foreach (var n in nodes) n.IsDestroyed = true;

        if (node.Parent != null) { node.Parent.RemoveChildInternal(node); node.DetachFromParentInternal(); }
        else RemoveRoot(node);

        foreach (var n in nodes) n.ActiveInHierarchy = false;
        foreach (var n in nodes)
        {
            comps.Clear();
            comps.AddRange(n.Components);
            foreach (var c in comps)
            {
                Routines.StopAll(c);
                Disable(c);
            }
        }
        bool pooled = false;
        foreach (var n in nodes)
        {
            comps.Clear();
            comps.AddRange(n.Components);
            foreach (var c in comps) FinishDestroy(c);
            pooled |= n.Pooled != null;
        }
        // Pooled instances in the subtree go back to their pools, the tweens on them ended.
        if (pooled) Pools.TakeBack(nodes);
        _scratch.Give(comps);
        _scratch.Give(nodes);
    }

    /// <summary>Destroys every root, so OnDisable and OnDestroy run everywhere: what a host does when it closes.</summary>
    public void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) Destroy(root);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        Routines.StopAll(c);
        Disable(c);
        FinishDestroy(c);
        c.Node.DetachComponent(c);
    }

    private void FinishDestroy(Component c)
    {
        if (c.Destroyed) return;
        if (c.Awoken) Call(c, Hook.OnDestroy);
        c.Destroyed = true;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        _pendingStart.Remove(c);
    }

    // ---- the frame -------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time; <paramref name="draw"/> runs where the host draws.</summary>
    public void Step(float deltaSeconds, Action? draw = null)
    {
        if (_current != this) MakeCurrent();
        int steps = Time.Clock.Advance(deltaSeconds, Time.TimeScale, out float scaled);
        Time.UnscaledDeltaTime = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, FrameClock.MaxDelta) : 0f;
        Time.UnscaledTime += Time.UnscaledDeltaTime;
        Time.FrameCount++;
        FrameStartTime = Time.GameTimeExact;
        Time.GameTimeExact += scaled;

        Input.Sample();
        Controls.Apply();
        UI.Process();

        float fixedDt = Time.FixedDeltaTime;
        for (int i = 0; i < steps; i++)
        {
            InFixedStep = true;
            FixedStepCount++;
            Time.DeltaTime = fixedDt;
            Time.FixedTime += fixedDt;
            RunStarts();
            Run(_fixedUpdates, Hook.FixedUpdate);
            Physics.Step(fixedDt);
            Routines.ResumeFixed();
            InFixedStep = false;
        }

        Time.DeltaTime = scaled;
        RunStarts();
        Sleepers.Update();
        Run(_updates, Hook.Update);
        Routines.ResumeFrame();
        Tweens.Advance(scaled);
        Run(_lateUpdates, Hook.LateUpdate);

        if (draw != null)
        {
            try { draw(); }
            catch (Exception e) { ReportException(e, null); }
        }

        InEndOfFrame = true;
        Routines.ResumeEndOfFrame();
        InEndOfFrame = false;
    }

    private void RunStarts()
    {
        // Starts may enable further components; keep going until none is pending.
        while (_pendingStart.Count > 0)
        {
            int count = _pendingStart.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _pendingStart[i];
                if (c == null) continue;
                _pendingStart.Remove(c);
                if (c.Started || c.Destroyed || !c.LiveEnabled) continue;
                c.Started = true;
                Call(c, Hook.Start);
            }
            _pendingStart.Compact();
        }
    }

    private void Run(UpdateList list, Hook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.LiveEnabled) continue;
            if (!c.Started && (c.HookMask & Component.Hooks.Start) != 0)
            {
                // Enabled during this pass: its Start comes first, in the next pass.
                continue;
            }
            Call(c, hook);
        }
        list.Compact();
    }

    // ---- errors ----------------------------------------------------------------------

    internal enum Hook { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!_rethrow)
        {
            ReportException(e, c);
        }
    }

    /// <summary>Runs game code that came from outside a hook (callbacks, events), with the world's error policy.</summary>
    public void Invoke(Action action, Component? context = null)
    {
        try { action(); }
        catch (Exception e) when (!_rethrow) { ReportException(e, context); }
    }

    /// <summary><see cref="Invoke(Action, Component?)"/> for a callback that takes its state, so the caller needs no closure.</summary>
    public void Invoke<T1, T2>(Action<T1, T2> action, T1 first, T2 second, Component? context = null)
    {
        try { action(first, second); }
        catch (Exception e) when (!_rethrow) { ReportException(e, context); }
    }

    internal void ReportException(Exception e, Component? context)
    {
        if (_rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        ExceptionCount++;
        var where = context == null ? "" : $" in {context.GetType().Name} on '{context.Node?.Path}'";
        Log.Error($"Exception{where}: {e}");
    }
}
