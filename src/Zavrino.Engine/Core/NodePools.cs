namespace Zavrino.Engine;

/// <summary>
/// Instances of the templates a game makes again and again (a battery, an effect, a pop-up), kept
/// when destroyed and taken again by <see cref="World.Spawn"/> instead of being made anew, so such an
/// event allocates next to nothing.
/// <para>
/// Taken again, an instance is what a fresh copy is: the root named "&lt;name&gt;(Clone)", every node's
/// name, layer, pose and activity and every content-set value copied again from the kept build, each
/// component's own state that of a new one, and Awake then OnEnable run in hierarchy order when it is
/// placed. Destroying it is destroying: it leaves its parent, OnDisable and OnDestroy run, its routines
/// stop, the tweens on its nodes end and <see cref="Node.IsDestroyed"/> reads true until it is taken
/// again; <see cref="Node.Life"/> then counts one more, for code that keeps a node to act on it later.
/// </para>
/// Only templates whose every component knows how to start again are kept. An instance that changed
/// shape in its life (a node of it moved out, a component added or destroyed) is let go; nodes put
/// under it from outside are destroyed with it as usual and do not come back with it. The oldest kept
/// instance is taken first, and at most <see cref="MaxKept"/> are kept per template.
/// </summary>
public sealed class NodePools
{
    public const int MaxKept = 256;

    private readonly World _world;
    private readonly Dictionary<Template, Pool> _pools = new(ReferenceEqualityComparer.Instance);
    private bool _tookBack;

    internal NodePools(World world) => _world = world;

    /// <summary>How many destroyed instances of <paramref name="template"/> wait to be taken again.</summary>
    public int Kept(Template template) => _pools.TryGetValue(template, out var p) ? p.Free.Count : 0;

    /// <summary>
    /// Makes instances of <paramref name="template"/> ahead, up to <paramref name="count"/> waiting, so
    /// the next ones <see cref="World.Spawn"/> takes cost nothing: for a level's start, not for its frames.
    /// Nothing when the template is not pooled.
    /// </summary>
    public void Reserve(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pristine = _world.PristineOf(template);
        if (pristine == null) return;
        var pool = PoolOf(template, pristine);
        count = Math.Min(count, MaxKept);
        while (pool.Reusable && pool.Free.Count < count)
        {
            var root = NodeCloner.Clone(_world, pristine, out var copies);
            var tree = new PooledTree(pool, pristine, copies);
            tree.Spare();
            pool.Free.Enqueue(tree);
        }
    }

    private Pool PoolOf(Template template, Node pristine)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Pool(pristine);
        return pool;
    }

    internal Node Spawn(Template template, Node pristine, Node? parent)
    {
        var pool = PoolOf(template, pristine);
        Node root;
        if (!pool.Reusable)
        {
            root = NodeCloner.Clone(_world, pristine);
            root.Name += "(Clone)";
        }
        else if (pool.Free.Count > 0)
        {
            var tree = pool.Free.Dequeue();
            tree.Renew(_world);
            root = tree.Root;
        }
        else
        {
            root = NodeCloner.Clone(_world, pristine, out var copies);
            root.Name += "(Clone)";
            _ = new PooledTree(pool, pristine, copies);
        }
        _world.Place(root, parent);
        return root;
    }

    /// <summary>From a destroy: the pooled instances rooted in the destroyed subtree go back.</summary>
    internal void TakeBack(List<Node> destroyed)
    {
        _tookBack = false;
        foreach (var n in destroyed)
            if (n.Pooled is { } tree && tree.Root == n) Return(tree);
        // A tween ends by itself when it finds its target destroyed; one on a node taken again before
        // it looked would carry on on the new life.
        if (_tookBack) _world.Tweens.EndDestroyedTargets();
    }

    private void Return(PooledTree tree)
    {
        var pool = tree.Pool;
        if (!tree.Intact() || pool.Free.Count >= MaxKept)
        {
            tree.LetGo();
            return;
        }
        tree.Park();
        pool.Free.Enqueue(tree);
        _tookBack = true;
    }

    internal sealed class Pool
    {
        public readonly Queue<PooledTree> Free = new();
        public readonly bool Reusable;

        public Pool(Node pristine) => Reusable = AllReusable(pristine);

        private static bool AllReusable(Node n)
        {
            foreach (var c in n.Components)
                if (!c.Destroyed && !c.Reusable) return false;
            foreach (var child in n.Children)
                if (!AllReusable(child)) return false;
            return true;
        }
    }
}

/// <summary>One pooled instance: its nodes and components beside the kept build's they were copied from.</summary>
internal sealed class PooledTree
{
    public readonly NodePools.Pool Pool;
    private readonly Node[] _nodes;
    private readonly Node[] _pristine;
    private readonly int[] _parent;
    private readonly Component[] _components;
    private readonly Component[] _pristineComponents;
    // Where each node's components start in the lists above; one more entry for the end.
    private readonly int[] _firstComponent;
    private readonly Dictionary<object, object> _copies;

    public PooledTree(NodePools.Pool pool, Node pristine, Dictionary<object, object> copies)
    {
        Pool = pool;
        _copies = copies;
        int nodes = 0, components = 0;
        Count(pristine, ref nodes, ref components);
        _pristine = new Node[nodes];
        _nodes = new Node[nodes];
        _parent = new int[nodes];
        _firstComponent = new int[nodes + 1];
        _pristineComponents = new Component[components];
        _components = new Component[components];
        int k = 0, c = 0;
        Fill(pristine, -1, ref k, ref c);
        _firstComponent[nodes] = c;
    }

    private static void Count(Node n, ref int nodes, ref int components)
    {
        nodes++;
        foreach (var c in n.Components)
            if (!c.Destroyed) components++;
        foreach (var child in n.Children) Count(child, ref nodes, ref components);
    }

    // Depth first, as the copy was made: a node's parent always comes before it.
    private void Fill(Node p, int parent, ref int k, ref int c)
    {
        int at = k++;
        _pristine[at] = p;
        _nodes[at] = (Node)_copies[p];
        _nodes[at].Pooled = this;
        _parent[at] = parent;
        _firstComponent[at] = c;
        foreach (var pc in p.Components)
        {
            if (pc.Destroyed) continue;
            _pristineComponents[c] = pc;
            _components[c++] = (Component)_copies[pc];
        }
        foreach (var child in p.Children) Fill(child, at, ref k, ref c);
    }

    public Node Root => _nodes[0];

    /// <summary>Every node destroyed together, under the parent it was made under, with the components it was made with.</summary>
    public bool Intact()
    {
        for (int k = 0; k < _nodes.Length; k++)
        {
            var n = _nodes[k];
            if (!n.IsDestroyed || (k > 0 && n.Parent != _nodes[_parent[k]])) return false;
            int first = _firstComponent[k], count = _firstComponent[k + 1] - first;
            if (n.Components.Count != count) return false;
            for (int i = 0; i < count; i++)
                if (n.Components[i] != _components[first + i]) return false;
        }
        return true;
    }

    /// <summary>Out of the scene, its children lists as made: what was put under it from outside stays destroyed without it.</summary>
    public void Park()
    {
        var root = Root;
        if (root.Parent != null)
        {
            root.Parent.RemoveChildInternal(root);
            root.DetachFromParentInternal();
        }
        foreach (var n in _nodes)
        {
            foreach (var child in n.Children)
                if (child.Pooled != this) child.DetachFromParentInternal();
            n.ClearChildrenList();
        }
        for (int k = 1; k < _nodes.Length; k++) _nodes[_parent[k]].AddChildInternal(_nodes[k]);
        root.Staged = true;
    }

    // Never placed, so nothing to make again: only its name waits for its first life.
    private bool _spare;

    /// <summary>Made ahead: waits in the pool as a destroyed instance does.</summary>
    public void Spare()
    {
        foreach (var n in _nodes) n.IsDestroyed = true;
        foreach (var c in _components) c.PrepareSpare();
        _spare = true;
    }

    /// <summary>Made again as the kept build is, to be placed.</summary>
    public void Renew(World world)
    {
        if (_spare)
        {
            _spare = false;
            foreach (var n in _nodes) n.IsDestroyed = false;
            Root.Name += "(Clone)";
            return;
        }
        for (int k = 0; k < _nodes.Length; k++)
        {
            var n = _nodes[k];
            n.IsDestroyed = false;
            n.Life++;
            n.ResetFrom(_pristine[k]);
        }
        Root.Name += "(Clone)";
        for (int i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            var from = _pristineComponents[i];
            c.Renew(from);
            if (!c.CopyContentFrom(from)) NodeCloner.CopyValuesAgain(world, from, c, _copies);
        }
    }

    /// <summary>Not kept: its nodes are plain destroyed nodes from now on.</summary>
    public void LetGo()
    {
        foreach (var n in _nodes)
            if (n.Pooled == this) n.Pooled = null;
    }
}
