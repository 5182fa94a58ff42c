using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// One body inside the library and the colliders whose shapes it carries: either a <see cref="RigidBody"/>
/// component's body, or the fixed body of one collider that has no rigid body above it.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(JRigidBody body, RigidBody? component, PhysicsWorld world)
    {
        Body = body;
        Component = component;
        body.Tag = this;
        // Both bodies of a pair raise the library's events; only the first body's link reports them.
        body.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == Body) world.OnContactBegin(arbiter);
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == Body) world.OnContactEnd(arbiter);
        };
    }

    public JRigidBody Body { get; }

    /// <summary>The rigid body component this body simulates; null for a fixed collider's body.</summary>
    public RigidBody? Component { get; }

    /// <summary>The colliders whose shapes the library body carries.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Tagged trigger volumes moving with the body, tested by the physics world itself.</summary>
    public List<Collider> Volumes { get; } = [];

    public int TriggerCount { get; set; }

    /// <summary>Whether the body was awake after the last step, so the step that put it to sleep is still copied out.</summary>
    public bool WasAwake { get; set; }

    public bool IsFixed => Component is null;

    /// <summary>A fixed terrain or ground slab: what a body that rides the ground never touches.</summary>
    public bool IsGround { get; set; }

    /// <summary>Whether the body rides the ground rather than touching it.</summary>
    public bool RidesGround => Component is { RidesGround: true };

    /// <summary>Half the smallest extent of its solid shapes: a step shorter than twice this passes through nothing.</summary>
    public float Reach { get; set; }

    /// <summary>How far below the body's origin, along its up, its solid shapes reach (zero or less).</summary>
    public float Bottom { get; set; }

    /// <summary>
    /// The scene object layer the body's collisions go by: that of its rigid body's object, else of its one collider's,
    /// as it was when the body came into the world.
    /// </summary>
    public int Layer { get; set; }

    /// <summary>Asleep or fixed: the library tests no pair of two such bodies, so their overlaps stand as they were.</summary>
    public bool IsResting => !Body.IsActive || Body.MotionType == MotionType.Static;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (Collider collider in Colliders)
            if (Array.IndexOf(collider.Shapes, shape) >= 0) return collider;
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (Collider collider in Colliders)
            foreach (RigidBodyShape shape in collider.Shapes)
                if (shape.ShapeId == shapeId) return collider;
        return null;
    }
}
