using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// The physics world of one scene, made the first time a rigid body or collider of the scene needs it.
/// Each physics step brings the world up to date with the scene (new, removed, switched-off and teleported
/// bodies and colliders), advances it, copies the bodies' poses back to their objects, and then delivers
/// the contact and trigger events of that step.
/// Stepping is single-threaded and deterministic by default: the same inputs give bitwise the same poses in every run.
/// </summary>
public sealed partial class PhysicsWorld : IScenePhysics
{
    internal const float DefaultFriction = 0.5f;
    internal const float DefaultStepSeconds = 0.02f;

    private readonly World _world;
    private readonly TriggerFilter _filter;
    private readonly PhysicsEventQueue _events;
    private readonly uint[] _apart = new uint[32];
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Extra contact points between flat faces steady a box as it first comes to rest; our bodies are tanks held
            // upright, shells and scenery, and the extra points cost about a fifth of a busy level's frame.
            EnableAuxiliaryContactPoints = false,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _filter = new TriggerFilter(_world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.BroadPhaseFilter = new PairFilter(this);
        _events = new PhysicsEventQueue(scene);
        _rayFilter = AcceptsRayTarget;
        _rayResultFilter = static result => result.Normal.LengthSquared() > 0f;
    }

    /// <summary>The scene's physics world, made now if the scene has none yet.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (scene.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                if (scene.IsUnloaded) throw new InvalidOperationException($"Scene '{scene.Name}' has been unloaded.");
                var made = new PhysicsWorld(scene);
                scene.Physics = made;
                return made;
            default:
                throw new InvalidOperationException($"Scene '{scene.Name}' already has another kind of physics world.");
        }
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (Vectors.IsFinite(value)) _world.Gravity = value;
            else Scene.Engine.Log.Warning($"Physics: rejected gravity {value} in scene '{Scene.Name}'.");
        }
    }

    /// <summary>Solve in a repeatable order (replays need it); off is faster but differs from process to process.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Step on several threads; worth it only for big scenes.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Let bodies that have come to rest sleep until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public int RigidBodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>The length of the last physics step; drag is worked out per step from it.</summary>
    internal float StepSeconds { get; private set; } = DefaultStepSeconds;

    public void Step(float seconds)
    {
        if (_disposed) return;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            Scene.Engine.Log.Warning($"Physics: rejected a step of {seconds} s in scene '{Scene.Name}'.");
            return;
        }
        if (seconds != StepSeconds)
        {
            StepSeconds = seconds;
            foreach (RigidBody body in _bodies) body.ApplyDamping();
        }
        SyncStructure();
        foreach (RigidBody body in _bodies)
            if (body.Link is not null) body.BeforeStep(seconds);

        _events.BeginStep();
        NoteUntestedOverlaps();
        ChooseSweeps(seconds);
        _world.Step(seconds, MultiThreaded);
        KeepRidersOnGround();
        foreach (RigidBody body in _bodies)
            if (body.Link is not null) body.AfterStep();
        TestHeldVolumes();
        UpdateOverlaps();
        _events.EndStep();
        _events.Deliver();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _events.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// Keeps the bodies of two scene object layers (the layer of a rigid body's object, or of a fixed collider's) from
    /// touching each other, <paramref name="a"/> equal to <paramref name="b"/> for bodies of one layer; pairs already
    /// touching stay until they part. Layers 0 to 31.
    /// </summary>
    public void IgnoreCollisions(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "Layers go from 0 to 31.");
        if (ignore)
        {
            _apart[a] |= 1u << b;
            _apart[b] |= 1u << a;
        }
        else
        {
            _apart[a] &= ~(1u << b);
            _apart[b] &= ~(1u << a);
        }
    }

    /// <summary>Whether bodies of the two layers may touch; an object's layer outside 0 to 31 always does.</summary>
    public bool LayersCollide(int a, int b) => (uint)a > 31 || (uint)b > 31 || (_apart[a] & (1u << b)) == 0;

    /// <summary>One key for an unordered pair of collider ids.</summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
