using System.Numerics;

namespace Zavrino.Engine;

/// <summary>
/// A scene node: name, layer, parent, ordered children, activation, a transform and components.
/// Coordinates are left-handed (+X right, +Y up, +Z forward).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    // Scale times rotation, which a move alone leaves as it is, and the world rotation, made only
    // when asked for: most nodes that move every frame only move.
    private Matrix4x4 _scaleRotation;
    private bool _scaleRotationStale = true;
    private bool _rotationStale = true;
    private bool _dirty = true;
    // The inverse is asked for once per child placed in world space: a chain lays a thousand a frame.
    private bool _inverseStale = true;
    private bool _activeSelf = true;

    /// <summary>Built but not yet in the scene (an instance being filled in).</summary>
    internal bool Staged;

    /// <summary>
    /// Static colliders on this node, which physics re-files only when the node says it moved, and
    /// whether it waits in that queue now.
    /// </summary>
    internal int StaticColliders;
    internal bool QueuedForPhysics;
    /// <summary>Components asleep on this node, which want to hear when it moves, and whether it waits in that queue now.</summary>
    internal int Sleeping;
    internal bool QueuedForSleep;
    /// <summary>Looked at by the sleepers every frame while one of its components sleeps (see <see cref="Sleepers"/>).</summary>
    internal bool CarriedBySleepers;
    /// <summary>The pooled instance this node belongs to, when it came from <see cref="World.Spawn"/>.</summary>
    internal PooledTree? Pooled;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Counts the lives of a node that <see cref="World.Spawn"/> takes again after it was destroyed.
    /// Code that keeps a node across frames and acts on it later keeps its life with it: see
    /// <see cref="IsDestroyedOrReused"/>.
    /// </summary>
    public int Life { get; internal set; }

    /// <summary>Destroyed, or destroyed and taken again for a new life since <paramref name="life"/> was read.</summary>
    public bool IsDestroyedOrReused(int life) => IsDestroyed || Life != life;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    /// <summary>Bumped whenever the world transform of this node may have changed.</summary>
    public int TransformVersion { get; private set; }

    public Node GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? World.RootIndex(this);

    /// <summary>
    /// The index counts positions after the node has been taken out: with children A, B, C, moving
    /// A to 1 gives B, A, C. Clamping to the shortened list is what lets SetAsLastSibling pass
    /// int.MaxValue.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- transform -------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _scaleRotationStale = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _scaleRotationStale = true; MarkDirty(); }
    }

    /// <summary>
    /// <see cref="LocalPosition"/> and <see cref="LocalRotation"/> set together, the change told once:
    /// for code that places many nodes a frame.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _scaleRotationStale = true;
        MarkDirty();
    }

    /// <summary>
    /// Converted from the quaternion at each read, so the angles may differ from those set: a Y of
    /// -90 reads back as about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationStale)
            {
                _worldRotation = Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationStale = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points go through the full matrix, so position and scale count; the direction methods below
    /// use rotation only and keep the vector's length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// A target at this node's own position gives a zero vector, for which LookRotation returns the
    /// identity rotation.
    /// </summary>
    public void LookAt(Vector3 worldTarget) => Forward = worldTarget - Position;

    // A dirty node's subtree is dirty too, so only the change from clean tells the watchers: each
    // keeps the node queued until it has read the node's new place, which makes it clean again.
    // The world rotation has a staleness of its own, so reading it needs no matrix: a spinner that
    // turns every frame never has its matrices made headless. A fresh rotation has fresh ancestors
    // (reading it reads theirs), so a stale one has stale descendants and the walk stops there.
    private void MarkDirty()
    {
        if (_dirty)
        {
            TransformVersion++;
            if (!_rotationStale) MarkRotationStale();
            return;
        }
        _dirty = true;
        _rotationStale = true;
        TransformVersion++;
        if (StaticColliders > 0 || Sleeping > 0) World.NodeMoved(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void MarkRotationStale()
    {
        if (_rotationStale) return;
        _rotationStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkRotationStale();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_scaleRotationStale)
        {
            _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
            _scaleRotationStale = false;
        }
        var local = _scaleRotation * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
        _dirty = false;
        _inverseStale = true;
    }

    // ---- hierarchy -------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// Moving under an inactive node disables the subtree; moving back enables it.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || (parent == Parent && !Staged)) return;
        if (parent != null)
        {
            if (parent.World != World) throw new InvalidOperationException("A node cannot move to another world.");
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (Parent != null) Parent._children.Remove(this); else World.RemoveRoot(this);
        Staged = false;
        Parent = parent;
        if (parent != null) parent._children.Add(this); else World.AddRoot(this);

        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _scaleRotationStale = true;
        }
        _dirty = false;
        MarkDirty();
        World.UpdateActivation(this);
    }

    /// <summary>
    /// With a parent scale of practically zero no quotient is usable, so the world value is kept as
    /// the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        World.UpdateActivation(this);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { current = current.Parent; if (current == null) return null; continue; }
            Node? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the subtree (this node first) for a name.</summary>
    public Node? FindDeep(string name, bool includeInactive = true)
    {
        // An inactive node only fails to match; its children are still searched.
        if (Name == name && (includeInactive || ActiveInHierarchy)) return this;
        foreach (var c in _children)
        {
            var r = c.FindDeep(name, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var p = this; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    /// <summary>A component of a class some generated registry can make (see <see cref="ComponentRegistry"/>).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        var kind = ComponentTypes.Kind(type)
            ?? throw new ArgumentException($"{type} is in no component registry: a private class, or one of an assembly built without the engine's generator.");
        return AddComponent(kind);
    }

    /// <summary>What its constructor throws comes wrapped in <see cref="System.Reflection.TargetInvocationException"/>.</summary>
    internal Component AddComponent(ComponentKind kind) => World.AddComponent(this, kind.Create());

    internal void AttachComponent(Component c) => _components.Add(c);
    internal bool DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Skips components flagged as destroyed that are still in the list; the first match in
        // attachment order wins, and T may be an interface.
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>This node first, then descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole branch, even when called on that node
        // directly.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends to the caller's list, so one list serves the whole recursion; results come parent
    /// before children.
    /// </summary>
    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectComponents(list, includeInactive);
    }

    /// <summary>
    /// Starts with this node and ignores activation.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void AppendSubtree(List<Node> into)
    {
        into.Add(this);
        foreach (var c in _children) c.AppendSubtree(into);
    }

    /// <summary>
    /// Links without the checks of SetParent and keeps the local transform as it is. It takes the
    /// node out of no list and leaves Staged alone, so the caller must pass a node that no other
    /// parent or root list holds.
    /// </summary>
    internal void SetParentInternal(Node parent)
    {
        Parent = parent;
        parent._children.Add(this);
        _dirty = false;
        MarkDirty();
        World.UpdateActivation(this);
    }

    internal void ClearChildrenList() => _children.Clear();
    internal void AddChildInternal(Node child) => _children.Add(child);

    /// <summary>For a pooled node taken again: its name, layer, pose and own activity as <paramref name="pristine"/> has them.</summary>
    internal void ResetFrom(Node pristine)
    {
        Name = pristine.Name;
        Layer = pristine.Layer;
        _activeSelf = pristine._activeSelf;
        _localPosition = pristine._localPosition;
        _localRotation = pristine._localRotation;
        _localScale = pristine._localScale;
        _scaleRotationStale = true;
        _dirty = false;
        MarkDirty();
    }
    internal void RemoveChildInternal(Node child) => _children.Remove(child);
    internal void DetachFromParentInternal() => Parent = null;

    public override string ToString() => Path;
}
