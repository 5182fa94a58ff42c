using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Puts its scene object under the physics simulation, together with the colliders on the object and below it.
/// After every physics step the object's transform follows the body; setting the object's position or rotation
/// directly teleports the body at the next step. Velocities are in world space, angular ones in radians per second.
/// </summary>
public sealed class RigidBody : Component, IReusable
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private BodyLocks _locks;
    private bool _continuous;
    private float _friction = PhysicsWorld.DefaultFriction;
    private float _bounciness;
    private bool _sleepRequested;
    private bool _ridesGround;

    // Kept while the body is out of the world, and handed to it when it comes in.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularImpulse;

    private bool _hasTargetPosition;
    private Vector3 _targetPosition;
    private bool _hasTargetRotation;
    private Quaternion _targetRotation;
    private bool _movingThisStep;

    internal PhysicsWorld? World { get; set; }
    internal int Index { get; set; } = -1;
    internal BodyLink? Link { get; set; }

    /// <summary>The library body kept while the object waits in its template's pool; the next life takes it up again.</summary>
    internal BodyLink? ParkedLink { get; set; }

    /// <summary>The object's local pose as this layer last wrote it; anything else was set by the game.</summary>
    internal Vector3 WrittenLocalPosition { get; set; }
    internal Quaternion WrittenLocalRotation { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(Mass), min: 1e-6f)) return;
            _mass = value;
            if (Link is not null) PhysicsWorld.ApplyMass(Link, value);
        }
    }

    /// <summary>Moved only by the game (velocity, <see cref="MovePosition"/>, <see cref="MoveRotation"/>); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Link is null) return;
            Link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) PhysicsWorld.ApplyMass(Link, _mass);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null) Link.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: 0 keeps the velocity, larger values slow the body sooner.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(Drag), min: 0f)) return;
            _drag = value;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(AngularDrag), min: 0f)) return;
            _angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Axes the simulation may not move or turn the body along; <see cref="BodyLocks.Upright"/> keeps a tank upright.</summary>
    public BodyLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            if (Link is not null) Link.Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>
    /// Sweeps the body's motion within a step so a small fast body (a shell) cannot pass through a thin wall: in each
    /// step that moves it further than its own size towards something it could meet.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Link is not null) Link.Body.EnableCcd = value;
        }
    }

    /// <summary>
    /// Rides the ground (terrains and ground slabs) instead of touching it: its colliders meet everything but the
    /// ground, it falls as usual, and after each step, where its lowest point has sunk under the ground, it is lifted
    /// onto it and stops falling. For a tank over hills: a box on a terrain touches a dozen triangles, a rider none.
    /// Set it before the body enters the world.
    /// </summary>
    public bool RidesGround
    {
        get => _ridesGround;
        set
        {
            if (_ridesGround == value) return;
            _ridesGround = value;
            World?.MarkStructureChanged();
        }
    }

    /// <summary>Whether the last physics step swept this body's motion (see <see cref="ContinuousCollision"/>).</summary>
    internal bool SweptLastStep => Link?.Body.EnableCcd ?? false;

    public float Friction
    {
        get => _friction;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(Friction), min: 0f)) return;
            _friction = value;
            if (Link is not null) Link.Body.Friction = value;
        }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(Bounciness), min: 0f)) return;
            _bounciness = Math.Min(value, 1f);
            if (Link is not null) Link.Body.Restitution = _bounciness;
        }
    }

    public Vector3 Velocity
    {
        get => Link is null ? _velocity : Link.Body.Velocity;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(Velocity))) return;
            if (Link is null) _velocity = value;
            else Link.Body.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.AngularVelocity;
        set
        {
            if (!FiniteGuard.Accept(this, value, nameof(AngularVelocity))) return;
            if (Link is null) _angularVelocity = value;
            else Link.Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (its centre of mass, which is the object's origin).</summary>
    public Vector3 Position => Link is null ? Owner.Position : Link.Body.Position;

    public Quaternion Rotation => Link is null ? Owner.Rotation : Link.Body.Orientation;

    public bool IsSleeping => Link is { } link ? !link.Body.IsActive : _sleepRequested;

    /// <summary>Puts the body to sleep from the next step until something touches it or the game moves it.</summary>
    public void Sleep()
    {
        _sleepRequested = true;
        Link?.Body.SetActivationState(false);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Link?.Body.SetActivationState(true);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!FiniteGuard.Accept(this, force, nameof(AddForce))) return;
        AddLinear(force, mode, null);
    }

    /// <summary>A force or blow at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!FiniteGuard.Accept(this, force, nameof(AddForceAtPosition)) || !FiniteGuard.Accept(this, position, nameof(AddForceAtPosition))) return;
        AddLinear(force, mode, position);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!FiniteGuard.Accept(this, torque, nameof(AddTorque))) return;
        if (Link is not { } link)
        {
            if (mode == ForceMode.Force) _pendingTorque += torque;
            else if (mode == ForceMode.Impulse) _pendingAngularImpulse += torque;
            else _angularVelocity += mode == ForceMode.Acceleration ? torque * (World?.StepSeconds ?? PhysicsWorld.DefaultStepSeconds) : torque;
            return;
        }
        AddTorqueToBody(link.Body, torque, mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step: a kinematic body sweeps there, pushing what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!FiniteGuard.Accept(this, position, nameof(MovePosition))) return;
        _targetPosition = position;
        _hasTargetPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, the way <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!FiniteGuard.Accept(this, rotation, nameof(MoveRotation))) return;
        _targetRotation = Quaternion.Normalize(rotation);
        _hasTargetRotation = true;
    }

    protected override void OnCreate() => PhysicsWorld.Of(Scene).Add(this);

    protected override void OnRemoved() => World?.Remove(this);

    // ---- the physics world's side ------------------------------------------------------------

    /// <summary>Hands the settings kept so far to the library's new body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = Owner.Position;
        body.Orientation = Quaternion.Normalize(Owner.Rotation);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_locks);
        body.EnableCcd = _continuous;
        body.Friction = _friction;
        body.Restitution = _bounciness;
        body.SetMassInertia(_mass);
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
        if (_pendingForce != Vector3.Zero) body.AddForce((JVector)_pendingForce);
        if (_pendingTorque != Vector3.Zero) body.Torque = _pendingTorque;
        if (_pendingAngularImpulse != Vector3.Zero) AddTorqueToBody(body, _pendingAngularImpulse, ForceMode.Impulse);
        _pendingForce = _pendingTorque = _pendingAngularImpulse = Vector3.Zero;
        if (_sleepRequested) body.SetActivationState(false);
        RememberWrittenPose();
    }

    internal void ApplyDamping()
    {
        if (Link is null || World is null) return;
        Link.Body.Damping = (DampingPerStep(_drag, World.StepSeconds), DampingPerStep(_angularDrag, World.StepSeconds));
    }

    /// <summary>Keeps what the body carries while it is out of the world (object switched off, component disabled).</summary>
    /// <summary>A new life starts at rest, with nothing pending; the settings the template gave stay.</summary>
    public void ResetForReuse()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        _pendingForce = _pendingTorque = _pendingAngularImpulse = Vector3.Zero;
        _hasTargetPosition = _hasTargetRotation = _movingThisStep = false;
        _sleepRequested = false;
    }

    internal void KeepStateOnLeaving()
    {
        if (Link is null) return;
        _velocity = Link.Body.Velocity;
        _angularVelocity = Link.Body.AngularVelocity;
    }

    /// <summary>Before a step: a teleport by the game, then a pending move.</summary>
    internal void BeforeStep(float seconds)
    {
        var body = Link!.Body;
        SceneObject owner = Owner;
        bool moving = _hasTargetPosition || _hasTargetRotation;
        if (owner.LocalPosition != WrittenLocalPosition || owner.LocalRotation != WrittenLocalRotation)
        {
            Vector3 position = owner.Position;
            Quaternion rotation = owner.Rotation;
            if (FiniteGuard.Accept(this, position, "teleport position") && FiniteGuard.Accept(this, rotation, "teleport rotation"))
            {
                rotation = Quaternion.Normalize(rotation);
                // A dynamic body's pending move lands it at once: one placement, not the teleport and then the move.
                if (moving && !_kinematic)
                {
                    PlaceAt(body, _hasTargetPosition ? _targetPosition : position, _hasTargetRotation ? _targetRotation : rotation);
                    return;
                }
                Place(body, position, rotation);
                body.SetActivationState(true);
            }
            WritePose();
        }
        if (!moving) return;
        if (!_kinematic)
        {
            PlaceAt(body, _hasTargetPosition ? _targetPosition : body.Position, _hasTargetRotation ? _targetRotation : body.Orientation);
            return;
        }
        // A kinematic body gets the velocities that carry it there in one step, so it pushes what is in its way.
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
        if (_hasTargetPosition) body.Velocity = (_targetPosition - (Vector3)body.Position) / seconds;
        if (_hasTargetRotation) body.AngularVelocity = AngularVelocityBetween(body.Orientation, _targetRotation, seconds);
        _movingThisStep = true;
    }

    /// <summary>
    /// Moves the library's body in one go: each of its pose setters updates the broad phase for every shape, which for a
    /// wide trigger volume means re-checking everything under it, so the orientation is written first without that.
    /// </summary>
    private static void Place(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    /// <summary>
    /// Moves the library's body a short way as its pose setters do, but leaves its shapes where they are in the pair
    /// search until the step's own update: taking each shape out and putting it back in was a third of a frame with a
    /// dozen tanks driving. What the body reaches by the move is found one step later, as for a body moved by speed.
    /// </summary>
    private static void Slide(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Data.Position = position;
        UpdateWorldInertia(body);
        body.ClearContactCache();
    }

    /// <summary>The longest move and the largest turn (as the cosine of half its angle, 10°) that <see cref="Slide"/> makes; more is placed.</summary>
    private const float MaxSlide = 0.25f;
    private const float MinSlideTurnCosine = 0.9961947f;

    // The inertia in world axes follows the orientation; the library updates it in its pose setters and steps only.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(JRigidBody body);

    private void PlaceAt(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        bool isShort = Vector3.DistanceSquared(position, body.Position) <= MaxSlide * MaxSlide
            && MathF.Abs(Quaternion.Dot(rotation, body.Orientation)) >= MinSlideTurnCosine;
        if (isShort) Slide(body, position, rotation);
        else Place(body, position, rotation);
        body.SetActivationState(true);
        _hasTargetPosition = _hasTargetRotation = false;
        WritePose();
    }

    /// <summary>After a step: finish a kinematic move exactly, then copy the pose to the object.</summary>
    internal void AfterStep()
    {
        var link = Link!;
        if (_movingThisStep)
        {
            var body = link.Body;
            if (_hasTargetPosition && Vector3.DistanceSquared(body.Position, _targetPosition) > 1e-10f) body.Position = _targetPosition;
            if (_hasTargetRotation && MathF.Abs(Quaternion.Dot(body.Orientation, _targetRotation)) < 1f - 1e-7f) body.Orientation = _targetRotation;
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
            _movingThisStep = _hasTargetPosition = _hasTargetRotation = false;
            WritePose();
            link.WasAwake = true;
            return;
        }
        bool awake = link.Body.IsActive;
        if (awake || link.WasAwake) WritePose();
        link.WasAwake = awake;
    }

    private void WritePose()
    {
        var body = Link!.Body;
        Owner.Position = body.Position;
        Owner.Rotation = body.Orientation;
        RememberWrittenPose();
    }

    private void RememberWrittenPose()
    {
        WrittenLocalPosition = Owner.LocalPosition;
        WrittenLocalRotation = Owner.LocalRotation;
    }

    private void AddLinear(Vector3 force, ForceMode mode, Vector3? at)
    {
        // In force units for the gradual modes, in impulse units for the others.
        Vector3 amount = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        bool gradual = mode is ForceMode.Force or ForceMode.Acceleration;
        if (Link is { } link)
        {
            var body = link.Body;
            if (at is { } point)
            {
                if (gradual) body.AddForce(amount, (JVector)point);
                else body.ApplyImpulse(amount, (JVector)point);
            }
            else if (gradual) body.AddForce(amount);
            else body.ApplyImpulse(amount);
            return;
        }
        Vector3 turn = at is { } where ? Vector3.Cross(where - Owner.Position, amount) : Vector3.Zero;
        if (gradual)
        {
            _pendingForce += amount;
            _pendingTorque += turn;
        }
        else
        {
            _velocity += amount / _mass;
            _pendingAngularImpulse += turn;
        }
    }

    private void AddTorqueToBody(Jitter2.Dynamics.RigidBody body, Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque += torque;
                body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                body.AngularVelocity += torque * World!.StepSeconds;
                break;
            case ForceMode.Impulse:
                body.AngularVelocity += JVector.Transform((JVector)torque, body.Data.InverseInertiaWorld);
                break;
            default:
                body.AngularVelocity += torque;
                break;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / seconds);
    }

    private static float DampingPerStep(float drag, float seconds) => Math.Clamp(1f - 1f / (1f + drag * seconds), 0f, 1f);

    private static MotionAxes ToMotionAxes(BodyLocks locks)
    {
        MotionAxes axes = MotionAxes.All;
        if ((locks & BodyLocks.PositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((locks & BodyLocks.PositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((locks & BodyLocks.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((locks & BodyLocks.RotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((locks & BodyLocks.RotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((locks & BodyLocks.RotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
