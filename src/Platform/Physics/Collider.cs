using TankBattle.Platform.Mathematics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="RigidBody"/> on its object or above it
/// (several colliders under one body make one compound body); with none above it, it stays where its object is.
/// A switched-off collider, or one on an inactive object, collides with nothing and is skipped by casts.
/// </summary>
public abstract class Collider : Component, IReusable
{
    private bool _isTrigger;
    private Vector3 _center;

    private protected Collider() { }

    /// <summary>A trigger volume: it reports overlaps to <see cref="ITriggerListener"/>s and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// For a trigger volume: when set, it overlaps only colliders whose own object carries this tag, and every other
    /// pair is dropped before any shape test. A wide volume that waits for one kind of object among many pays for that
    /// one alone. Set it before the collider enters the world; null overlaps everything.
    /// </summary>
    public string? OverlapTag { get; set; }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value || !FiniteGuard.Accept(this, value, nameof(Center))) return;
            _center = value;
            MarkChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; null while it is fixed in place or out of the world.</summary>
    public RigidBody? AttachedRigidBody => Link?.Component;

    /// <summary>The object a hit on this collider strikes: the one carrying its rigid body, else its own.</summary>
    public SceneObject StruckObject => AttachedRigidBody?.Owner ?? Owner;

    /// <summary>The tag of the collider's own object.</summary>
    public string Tag => Owner.Tag;

    /// <summary>True while the collider's shapes are in the physics world.</summary>
    public bool IsInWorld => Link is not null;

    // ---- kept by the physics world -----------------------------------------------------------

    internal PhysicsWorld? World { get; set; }
    internal int Id { get; set; } = -1;
    internal int Index { get; set; } = -1;
    internal BodyLink? Link { get; set; }
    internal RigidBodyShape[] Shapes { get; set; } = [];

    /// <summary>The shapes kept while the object waits in its template's pool, taken up again if nothing about them changed.</summary>
    internal RigidBodyShape[]? ParkedShapes { get; set; }
    internal bool NeedsRebuild { get; set; } = true;
    internal SceneObject? ResolvedParent { get; set; }
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Where the shapes sit: relative to the rigid body, or in the world for a fixed collider.</summary>
    internal Vector3 PlacedPosition { get; set; }
    internal Quaternion PlacedRotation { get; set; } = Quaternion.Identity;

    /// <summary>For a fixed collider: the top of its shapes where they stand.</summary>
    internal float FixedTop { get; set; }

    /// <summary>How many other colliders this one is touching, and how many trigger pairs it is in.</summary>
    internal int TouchingCount { get; set; }
    internal int OverlapCount { get; set; }

    /// <summary>Terrain and ground never move with a rigid body.</summary>
    internal virtual bool AlwaysFixed => false;

    /// <summary>
    /// For the ground (terrain, ground slab): its surface at the point (<paramref name="x"/>, <paramref name="z"/>) of
    /// its own space, shapes' offset included; false outside its extent and for every other kind.
    /// </summary>
    internal virtual bool SurfaceAt(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vectors.Up;
        return false;
    }

    /// <summary>Adds the collider's shapes, sized by <paramref name="scale"/> and centred on the object's origin.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes);

    /// <summary>Where the shapes' centre sits in the object's unscaled space.</summary>
    internal virtual Vector3 ShapeCenter(Vector3 scale) => Center * scale;

    private protected void MarkChanged()
    {
        NeedsRebuild = true;
        World?.MarkStructureChanged();
    }

    private protected bool AcceptSize(float value, string what) => FiniteGuard.Accept(this, value, what, min: 1e-4f);

    private protected bool AcceptSize(Vector3 value, string what) => FiniteGuard.Accept(this, value, what, min: 1e-4f);

    /// <summary>Takes a new size (a finite, positive one) and rebuilds the shapes at the next step.</summary>
    private protected void SetSize(ref float field, float value, string what)
    {
        if (field == value || !AcceptSize(value, what)) return;
        field = value;
        MarkChanged();
    }

    private protected void SetSize(ref Vector2 field, Vector2 value, string what)
    {
        if (field == value || !AcceptSize(new Vector3(value, 1f), what)) return;
        field = value;
        MarkChanged();
    }

    private protected void SetSize(ref Vector3 field, Vector3 value, string what)
    {
        if (field == value || !AcceptSize(value, what)) return;
        field = value;
        MarkChanged();
    }

    protected override void OnCreate() => PhysicsWorld.Of(Scene).Add(this);

    protected override void OnRemoved() => World?.Remove(this);

    /// <summary>Its settings are the template's; the physics world takes its parked shapes up again.</summary>
    public void ResetForReuse() { }

    private protected static float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
