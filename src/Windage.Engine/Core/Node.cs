/*
 * Keeps a scene graph in which each node stores local state and caches two derived things: its
 * world transform and whether it is active in the hierarchy. Transform writes mark the node and
 * its subtree dirty, and the next read of a world value recomputes it after its ancestors.
 * Activation works the other way round: a change is pushed down at once, and the world is told of
 * each node that switches. Tree copies are built detached as templates, filled with state and
 * components without notifying a world, then adopted, attached and given their activation quietly.
 */
using System.Numerics;

namespace Windage.Engine;

public enum Space { World = 0, Self = 1 }

/// <summary>
/// A scene node: name, activation, hierarchy, transform, render layer and its components.
/// A node is either in the world (it belongs to a scene and its components live) or part of a
/// template tree (kept outside any scene; its components never get lifecycle calls).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    /// <summary>
    /// Kept in the order added, which decides what GetComponent returns when several components
    /// match.
    /// </summary>
    internal readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag and all ancestors' flags. RefreshActive compares against it to
    /// detect a switch, and it stays false in template trees.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// MarkDirty relies on a clean node having only clean ancestors, so a new node must start
    /// dirty.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Composed from rotations alone, so scale anywhere in the chain does not enter it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;

    public string Name { get; set; }

    /// <summary>A free label ("MainCamera", "Player") that searches can use.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Bumped whenever the world transform may have changed (renderers and colliders cache on it).</summary>
    public int TransformVersion { get; private set; }

    /// <summary>True for nodes of a template tree.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>
    /// Null in template trees, which is why notifications are sent with a null check; a copy gets
    /// its world in AdoptIntoWorld.
    /// </summary>
    internal World? World { get; private set; }
    public Scene? Scene { get; internal set; }
    internal bool DestroyPending;

    /// <summary>Creates a node at the root of the scene being built or the active scene.</summary>
    public Node(string name = "Node") : this(name, null, template: false) { }

    public Node(string name, Node? parent) : this(name, parent, template: false) { }

    /// <summary>
    /// A parent takes precedence over the template flag: the child then inherits its template
    /// state, world and scene. Only a parentless node that is not a template asks for the running
    /// world and becomes a root there.
    /// </summary>
    private Node(string name, Node? parent, bool template)
    {
        Name = name;
        if (parent != null)
        {
            IsTemplate = parent.IsTemplate;
            World = parent.World;
            Scene = parent.Scene;
            _parent = parent;
            parent._children.Add(this);
            // The own flag of a new node is true, so only the parent's state matters here.
            _activeInHierarchy = !IsTemplate && parent._activeInHierarchy;
            // The layer is inherited only at creation. Changing the parent's layer later, or
            // moving the node, leaves this value alone.
            _layer = parent._layer;
            World?.OnNodeAttached(this);
        }
        else if (template)
        {
            IsTemplate = true;
        }
        else
        {
            var world = World.Running($"making node \"{name}\" (or make it a template with CreateTemplate)");
            World = world;
            world.AddRoot(this);
            _activeInHierarchy = true;
            world.OnNodeAttached(this);
        }
    }

    /// <summary>A node of a template tree: never in any scene, its components get no lifecycle calls.</summary>
    public static Node CreateTemplate(string name) => new(name, null, template: true);

    // ---------------------------------------------------------------- activation

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Recomputes the cached activation and passes a switch down the tree. If the result is
    /// unchanged it stops, as the children depend on this node only through that value. For
    /// example, SetActive(false) under an inactive parent stores the flag but sends no
    /// notification; it matters once the parent becomes active again.
    /// </summary>
    private void RefreshActive()
    {
        bool shouldBe = !IsTemplate && World != null && _activeSelf && (_parent == null || _parent._activeInHierarchy) && IsAlive;
        if (shouldBe == _activeInHierarchy) return;
        // Must be stored before the children are visited, as they read it from their parent.
        _activeInHierarchy = shouldBe;
        if (shouldBe)
        {
            World!.NodeBecameActive(this);
        }
        else
        {
            World?.NodeBecameInactive(this);
        }
        // An index loop rereads the count each time, so it does not throw, as a foreach would, if
        // a notification changes the child list.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>Marks the node (it must be a root) to survive scene loads.</summary>
    public bool KeepAcrossSceneLoads
    {
        get => Root.Scene?.IsKeptScene == true;
        set
        {
            // Assigning false changes nothing. The request is passed on for the root, so setting
            // this on a child concerns its whole tree.
            if (!value || IsTemplate || World == null) return;
            World.Keep(Root);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    public Node? Parent => _parent;
    public ListView<Node> Children => new(_children);
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    public int SiblingIndex
    {
        // A root without a scene reports 0.
        get => _parent != null ? _parent._children.IndexOf(this) : (Scene?.Roots.IndexOf(this) ?? 0);
        set
        {
            var list = _parent != null ? _parent._children : Scene?.Roots;
            if (list == null) return;
            list.Remove(this);
            // The index counts positions after the node was taken out. In [A, B, C], giving A
            // int.MaxValue leaves [B, C], clamps to 2 and yields [B, C, A]; SetAsLastSibling
            // depends on this clamp.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the node under <paramref name="parent"/> (or to the scene root).</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        // Setting the current parent again is a no-op and does not change the sibling order.
        if (parent == _parent) return;
        // A cycle would make the walks up the parent chain, such as Root, run forever.
        // IsDescendantOf does not count the node itself, hence the separate test.
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Node \"{Name}\" cannot be parented under its own descendant \"{parent.Name}\".");
        if (parent != null && parent.IsTemplate != IsTemplate)
            throw new InvalidOperationException($"Node \"{Name}\" cannot move between a template and a scene (parent \"{parent.Name}\").");
        // These read through the current parent, so they must be taken before the link changes.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ls = LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else Scene?.Roots.Remove(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        }
        else if (!IsTemplate && World != null)
        {
            // A node moved to the top level stays in its own scene and joins its roots; one
            // without a scene goes to the scene that receives new nodes.
            var scene = Scene ?? World.ActiveSceneForNewNodes;
            scene.Roots.Add(this);
            if (scene != Scene) SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            // The setters convert from world to local through _parent, which must already be the
            // new one here.
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Undoes the new parent's scale per axis: a world scale of 2 under a parent of scale 4
            // gives a local scale of 0.5. Writing the field directly skips the setter's dirty
            // marking, which follows below.
            _localScale = new Vector3(Div(ls.X, ps.X), Div(ls.Y, ps.Y), Div(ls.Z, ps.Z));
        }
        // Needed even when the local values were kept, as the same local values give another world
        // matrix under another parent.
        MarkDirty();
        RefreshActive();
    }

    /// <summary>
    /// With a parent scale of practically zero the quotient would be infinite, huge or NaN, so the
    /// scale is kept undivided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public bool IsDescendantOf(Node other)
    {
        for (var n = _parent; n != null; n = n._parent) if (n == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Gun/Scope").</summary>
    public Node? Find(string path)
    {
        // Starting here means that an empty path, or one of slashes only, returns this node. Each
        // part is matched against direct children, and the first one with the name is taken
        // without going back to try a later one of the same name.
        Node? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in cur!._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree (this node included) for a node of that name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Only unlinks the node from its parent or scene roots; its children stay attached to it and
    /// its Scene and World references remain.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.Roots.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Writes the cached activation directly, so no inactive notification is sent from here.
    /// RefreshActive can't turn a dead node active again, as it also tests IsAlive.
    /// </summary>
    internal void MarkDead()
    {
        IsAlive = false;
        _activeInHierarchy = false;
        foreach (var c in _children) c.MarkDead();
    }

    /// <summary>Template copies are built detached, then given a world.</summary>
    internal void AdoptIntoWorld(World world, Scene scene)
    {
        // Must be cleared before ComputeActiveQuiet runs, which gives false for a template.
        // Nothing here changes activation or notifies the world.
        IsTemplate = false;
        World = world;
        Scene = scene;
        foreach (var c in _children) c.AdoptIntoWorld(world, scene);
    }

    /// <summary>
    /// The node is made as a parentless template so that the constructor neither asks for a running
    /// world nor registers it; the parent link is then set by hand.
    /// </summary>
    internal static Node CreateDetached(string name, Node? parent)
    {
        var n = new Node(name, null, template: true);
        if (parent != null)
        {
            n._parent = parent;
            parent._children.Add(n);
        }
        return n;
    }

    /// <summary>
    /// The name was already given at creation, while children and components are added separately
    /// by the copier. Fields are written directly so that one dirty mark covers them all.
    /// </summary>
    internal void CopyStateFrom(Node src)
    {
        _activeSelf = src._activeSelf;
        Tag = src.Tag;
        _layer = src._layer;
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }

    /// <summary>Called after a detached copy is placed: recomputes activation top-down without lifecycle calls.</summary>
    internal void ComputeActiveQuiet()
    {
        // Unlike RefreshActive it visits the whole subtree without stopping early. The root's
        // parent must be linked first, because its cached value is read here.
        _activeInHierarchy = !IsTemplate && World != null && _activeSelf && (_parent == null || _parent._activeInHierarchy);
        foreach (var c in _children) c.ComputeActiveQuiet();
    }

    /// <summary>
    /// Sets just the two links between node and parent. With a null parent it does not add the node
    /// to a scene's roots.
    /// </summary>
    internal void AttachRootQuiet(Node? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }

    // ---------------------------------------------------------------- layer

    /// <summary>Render layer 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of node \"{Name}\" is outside 0–31.");
            _layer = value;
        }
    }

    // ---------------------------------------------------------------- components

    public ListView<Component> Components => new(_components);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its authored values before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        // Attached before init runs, so init can already use the node. In a template tree init
        // still runs, but World is null and no hook follows.
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        World?.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        // Activator throws for an abstract type or one without a public parameterless constructor.
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        World?.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Does not notify the world: at this point the copier has yet to redirect the component's
    /// fields to the copied nodes and components.
    /// </summary>
    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// T may also be an interface, as the test is by type compatibility. Components no longer alive
    /// are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the result is false, although the type does not show it.
        component = c!;
        return c != null;
    }

    /// <summary>The component of that type, or a clear error naming the node.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node \"{Path}\" has no {typeof(T).Name}.");

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole branch, and if it is the starting node
        // its own components are not considered either.
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this node's own components and pays no regard to activation.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // template trees have no world; their "active" for searches is their own flags
    private bool IsActiveForSearch => IsTemplate || World == null ? ActiveInTemplate : _activeInHierarchy;

    /// <summary>
    /// The cached flag is false throughout a template, so relying on it would make searches there
    /// find nothing; the own flags up to the root are tested instead.
    /// </summary>
    private bool ActiveInTemplate
    {
        get
        {
            for (var n = this; n != null; n = n._parent) if (!n._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Begins with the root's name, whereas Find expects a path below the node it is called on:
    /// "Player/Gun/Scope" here is "Gun/Scope" for Find on Player.
    /// </summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => $"Node({Path})";

    // ---------------------------------------------------------------- transform

    // a herd's poses set most of their values to what they already hold every frame: the same bits
    // leave the world matrices of the whole subtree as they are (bits, so -0 and NaN still count as a change)
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, as the stored value is. Setting (0, 0, 0, 2) on an
            // identity rotation becomes (0, 0, 0, 1) and counts as no change.
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// With == 0 would equal -0 and a NaN would differ from itself. Comparing bits tells the zeros
    /// apart and treats an identical NaN as unchanged.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        // System.Numerics treats vectors as rows, so the translation sits in the fourth row.
        get { EnsureWorld(); return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43); }
        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left. With
            // a parent turned 30° about Y, asking for 90° stores 60°.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales up the chain per axis and ignores rotations between them: (2, 1, 1)
    /// over (3, 1, 1) gives (6, 1, 1).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Points take scale, rotation and translation, vectors drop the translation, and directions
    /// are only rotated. For an unrotated node at (1, 0, 0) with scale 2, the input (1, 0, 0)
    /// becomes (3, 0, 0), (2, 0, 0) and (1, 0, 0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var d = worldTarget - Position;
        // A target at practically the node's own position gives no direction, so the rotation is
        // kept.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(d, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathEx.Euler(eulerDegrees);
        // The right-hand factor is applied first: q on the right turns about the node's own axes,
        // q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // Normalizing a zero axis would give NaN, so nothing is turned.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is rotated but not scaled: moving by (0, 0, 3) covers 3 world units even on a
        // node of scale 2.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    /// <summary>
    /// Bumped whenever any node's transform changes on this thread: lets caches over many nodes (the
    /// physics broad phase) skip their per-node check when nothing moved at all. Per thread, as a
    /// world's nodes move on its own thread and games on other threads neither see nor race it.
    /// </summary>
    public static int TransformEpoch => _transformEpoch;
    /// <summary>
    /// Starts at 0 on each thread, so a remembered value may be compared only with one read on the
    /// same thread.
    /// </summary>
    [ThreadStatic] private static int _transformEpoch;

    private void MarkDirty()
    {
        _transformEpoch++;
        // Counted before the early return, so that a cache notices a further change even while the
        // matrix is still dirty. Moving a clean parent twice without a read in between raises its
        // version by 2 but a clean child's by 1, as the child was not recomputed in between.
        TransformVersion++;
        if (_worldDirty) return; // nothing below has been recomputed since: a clean node has clean parents
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        // Raised even if this node was already dirty, since a change further up is a new change
        // for it. The epoch is left alone, as MarkDirty counted the change once.
        TransformVersion++;
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkSubtreeDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix brings the parent up to date first, so this node turns
            // clean only after its ancestors. The early returns in the marking methods depend on
            // that order.
            _localToWorld = local * _parent.LocalToWorld;
            // Normalizing keeps rounding errors from building up along a deep chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
