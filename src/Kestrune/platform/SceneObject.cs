using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, a pose relative to its parent, children and components.
/// </summary>
/// <remarks>
/// <para>An object is built detached (not yet in a <see cref="World"/>): components can be added and their
/// fields set as scene data, and nothing runs. When the tree is placed in a world
/// (<see cref="World.Spawn"/>, a template copy or a scene load) every component of it is created
/// (<see cref="Component.Awake"/>) and, where active in the hierarchy, activated, object by object in
/// pre-order, components in the order they were added.</para>
/// <para>The pose is 2D with a z coordinate carried along: rotation is degrees counter-clockwise about z,
/// y points up. World values are worked out from the parents on each read; trees here are shallow.</para>
/// </remarks>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    // While the physics follows the collider of this root object, it is told of every change of the pose.
    internal Physics.GridBroadPhase? PoseFeed;
    internal int PoseEntry;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>The tag contacts and searches compare against; "Untagged" by default.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The physics layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>The world this object lives in, or null while it is being built or after it was destroyed.</summary>
    public World? World { get; private set; }

    /// <summary>True once the object has been removed from its world for good.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene is loaded (only meaningful for root objects).</summary>
    public bool KeepAlive { get; set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it is in a world.</summary>
    public bool ActiveInHierarchy { get; private set; }

    // ---------------------------------------------------------------- pose

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseFeed?.Moved(PoseEntry, value);
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            PoseFeed?.Turned(PoseEntry, value);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PoseFeed?.Scaled(PoseEntry, value);
        }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            PoseFeed?.Moved(PoseEntry, _localPosition);
        }
    }

    /// <summary>Rotation about z in world space, in degrees (not wrapped).</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set
        {
            _localRotation = _parent is null ? value : value - _parent.Rotation;
            PoseFeed?.Turned(PoseEntry, _localRotation);
        }
    }

    /// <summary>The scale in world space (product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's local +y axis in world space.</summary>
    public Vector2 Up => MathX.UpOf(Rotation);

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector2 Right => MathX.RightOf(Rotation);

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * LossyScale;
        Vector2 r = MathX.Rotate(new Vector2(scaled.X, scaled.Y), Rotation);
        Vector3 p = Position;
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z + scaled.Z);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Position;
        Vector2 d = MathX.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -Rotation);
        Vector3 s = LossyScale;
        return new Vector3(Safe(d.X, s.X), Safe(d.Y, s.Y), Safe(world.Z - p.Z, s.Z));
    }

    private static float Safe(float v, float s) => s == 0f ? 0f : v / s;

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root). With
    /// <paramref name="keepWorldPose"/> the world position and rotation stay as they were.
    /// Activation handlers run when the move changes the object's active-in-hierarchy state.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        _parent?._children.Remove(this);
        // The physics copies the pose of root objects only.
        PoseFeed?.Unfollow(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent is not null)
            {
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
            }
            else _localScale = worldScale;
        }

        if (World is null)
        {
            // A detached tree placed under a live object is born into that object's world.
            if (parent?.World is { } pw) pw.Adopt(this);
        }
        else
        {
            if (parent is not null && parent.World != World)
                throw new InvalidOperationException($"'{Name}' cannot move under an object of another world.");
            if (parent is null) World.AddRoot(this); else World.RemoveRoot(this);
            RefreshActivation();
        }
    }

    /// <summary>Adds a detached child (a convenience for scene building); returns the child.</summary>
    public SceneObject AddChild(SceneObject child, bool keepWorldPose = false)
    {
        child.SetParent(this, keepWorldPose);
        return child;
    }

    /// <summary>Finds a direct child by name.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this object or one of its descendants.</summary>
    public bool Contains(SceneObject other)
    {
        for (var p = other; p is not null; p = p._parent) if (p == this) return true;
        return false;
    }

    // ---------------------------------------------------------------- activation

    /// <summary>
    /// Activates or deactivates the object. Every component whose active-in-hierarchy state changes has
    /// its activation or deactivation handler run, parents before children, components in order.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool should = World is not null && !IsDestroyed && _activeSelf && (_parent is null || _parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy) return;
        ActiveInHierarchy = should;
        // Stop early if a handler flips this object back.
        for (int i = 0; i < _components.Count && ActiveInHierarchy == should; i++) _components[i].RefreshEnabled();
        // Children follow; iterate over a stable count since handlers may re-parent.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. On an object already in a world it is created (and activated) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component after <paramref name="configure"/> has set its fields (scene data).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    /// <summary>Adds an already made component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (World is not null)
        {
            component.RunAwake();
            component.RefreshEnabled();
        }
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (pre-order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || ActiveInHierarchy || World is null)
            foreach (var c in _components) if (c is T t) return t;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and below it.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---------------------------------------------------------------- world membership

    /// <summary>Places this detached tree in a world and creates its components (activation is the caller's next step).</summary>
    internal void EnterWorld(World world)
    {
        SetWorldRecursive(world);
        AwakeRecursive();
    }

    private void SetWorldRecursive(World world)
    {
        World = world;
        foreach (var c in _children) c.SetWorldRecursive(world);
    }

    private void AwakeRecursive()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].RunAwake();
        for (int i = 0; i < _children.Count; i++) _children[i].AwakeRecursive();
    }

    /// <summary>Deactivates and removes this tree from its world for good.</summary>
    internal void DestroyTree()
    {
        if (IsDestroyed) return;
        // Deactivate first so every activation is balanced by a deactivation.
        IsDestroyed = true;
        RefreshActivation();
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.RunDestroy();
        foreach (var child in _children) child.MarkDestroyed();
        World?.ForgetObject(this);
        World = null;
    }
}

/// <summary>The tags the game uses.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}

/// <summary>Layer numbers and masks.</summary>
public static class Layers
{
    public const int Default = 0;

    public static int Mask(int layer) => 1 << layer;

    public static int Mask(int a, int b) => (1 << a) | (1 << b);

    public const int Everything = ~0;
}
