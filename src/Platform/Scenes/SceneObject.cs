using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Scenes;

/// <summary>
/// A named thing in a scene: a tag, an active flag, a place in the parent/child hierarchy,
/// a transform, and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// True once the object has been removed from its scene. An instance of a pooled template may come back as a new
    /// clone: compare <see cref="Life"/> to tell that clone from the one you held.
    /// </summary>
    public bool IsRemoved { get; private set; }

    /// <summary>How many times this object has come back from its template's pool; 0 for its first life.</summary>
    public int Life { get; private set; }

    /// <summary>True while the object is being removed into its template's pool, or waits there to be cloned again.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The pooled template this object is an instance of (its root only).</summary>
    internal Template? PooledFrom { get; set; }

    /// <summary>Where the object stands among its scene's roots; -1 when it has a parent or has been removed.</summary>
    internal int RootSlot { get; set; } = -1;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public override string ToString() => Name;

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World Euler angles in degrees, each 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local Euler angles in degrees, each 0 to 360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(LocalRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vectors.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Vectors.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vectors.Up, Rotation);

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 inParent = LocalPosition + Vector3.Transform(local * LocalScale, LocalRotation);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        Vector3 unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(LocalRotation));
        return unrotated / LocalScale;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The world matrix (row vectors: a point is multiplied on the left).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, an axis of this object or of the world.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion turn = Angles.AxisAngle(axis, degrees);
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(LocalRotation * turn);
        else Rotation = Quaternion.Normalize(turn * Rotation);
    }

    /// <summary>Turns by Euler angles (x, then y, then z order as the engine applies them).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion turn = Angles.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(LocalRotation * turn);
        else Rotation = Quaternion.Normalize(turn * Rotation);
    }

    /// <summary>Turns about the world axis through <paramref name="point"/>, moving the object around it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion turn = Angles.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = Quaternion.Normalize(turn * Rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vectors.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Angles.LookRotation(direction, up);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent.Scene != Scene || parent.IsDescendantOf(this) || parent == this))
            throw new InvalidOperationException($"'{parent.Name}' cannot become the parent of '{Name}'.");
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        if (Parent is null) Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else parent._children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : scale / parent.LossyScale;
        }
        RefreshActiveInHierarchy();
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (SceneObject? p = Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Turret/Barrel").</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current._children.Find(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Finds the first descendant with this name, depth first, at any depth.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (SceneObject child in _children)
        {
            if (child.Name == name) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>This object and every descendant, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants() => Preorder([this], skipRemovedTops: false);

    /// <summary>
    /// Every object under <paramref name="tops"/>, each top followed by its descendants, parents before children. One
    /// stack serves the whole walk, so a search of a large scene costs the same few allocations as one of a small scene.
    /// </summary>
    internal static IEnumerable<SceneObject> Preorder(IReadOnlyList<SceneObject> tops, bool skipRemovedTops)
    {
        var pending = new Stack<SceneObject>();
        for (int t = 0; t < tops.Count; t++)
        {
            if (skipRemovedTops && tops[t].IsRemoved) continue;
            pending.Push(tops[t]);
            while (pending.TryPop(out SceneObject? o))
            {
                yield return o;
                for (int i = o._children.Count - 1; i >= 0; i--) pending.Push(o._children[i]);
            }
        }
    }

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool active = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy) return;
        ActiveInHierarchy = active;
        foreach (Component component in _components) Scene.OnActivityChanged(component);
        foreach (SceneObject child in _children) child.RefreshActiveInHierarchy();
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsRemoved) throw new InvalidOperationException($"'{Name}' has been removed.");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Owner.Name}'.");
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.IsRemoved) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.IsRemoved) results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first such component on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (SceneObject child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (SceneObject o in SelfAndDescendants())
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(results);
        return results;
    }

    /// <summary>The first such component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal void MarkRemoved()
    {
        IsRemoved = true;
        ActiveInHierarchy = false;
    }

    /// <summary>Marks this object and its descendants as going into (or waiting in) the pool.</summary>
    internal void MarkParked()
    {
        IsParked = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkParked();
    }

    /// <summary>Brings a parked object and its descendants back to life; the root starts active, as a fresh clone does.</summary>
    internal void Revive(bool isRoot = true)
    {
        if (isRoot) _activeSelf = true;
        IsRemoved = false;
        IsParked = false;
        Life++;
        ActiveInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        for (int i = 0; i < _children.Count; i++) _children[i].Revive(isRoot: false);
    }

    internal void DetachFromParentForRemoval()
    {
        if (Parent is null) Scene.RemoveRoot(this);
        else Parent._children.Remove(this);
    }

    /// <summary>Puts a parked instance back under <paramref name="parent"/> (or at the root) before it is revived.</summary>
    internal void AttachAfterPark(SceneObject? parent)
    {
        if (parent is not null && parent.Scene != Scene)
            throw new InvalidOperationException($"'{parent.Name}' cannot become the parent of '{Name}'.");
        Parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else parent._children.Add(this);
    }
}
