/*
 * Builds one battle twice from a single Battlefield, as scene objects in a headless host and as
 * bodies in a bare Jitter2 World, and times a step of each. Setup builds both sides and runs them
 * in, and the benchmarks then keep advancing those same worlds, so state carries over from one
 * call to the next. Each step method drives the tanks, sends spent shells back to their starts and
 * only then steps its world. Shell i on either side belongs to entry i of the battlefield's
 * arrays, so array order matters. A change to the bodies or the driving on one side needs its twin
 * on the other, or the ratio stops comparing equal work.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankBattle.Platform.Physics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = TankBattle.Platform.Physics.RigidBody;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Bench.Physics;

/// <summary>
/// One physics step of the battlefield through this game's physics layer against the same bodies driven straight
/// through the library, in the same run. Both solve in the deterministic mode, single-threaded, without the library's
/// auxiliary contact points (which the layer leaves off), so the ratio is of like for like.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// Both sides read their starts and velocities from here. Its random seed is fixed, so each run
    /// lays out the same battle.
    /// </summary>
    private readonly Battlefield _field = new();
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private RigidBody[] _tanks = null!;
    private RigidBody[] _shells = null!;
    private World _raw = null!;
    private JRigidBody[] _rawTanks = null!;
    private JRigidBody[] _rawShells = null!;

    /// <summary>
    /// A shell moves 100 / 50 = 2 units a step but is only 0.2 across, so without continuous
    /// collision it can skip past a corner between two steps. Both builders read this value, so it
    /// must be set before Setup.
    /// </summary>
    [Params(true, false)]
    public bool ShellsContinuous { get; set; }

    /// <summary>
    /// The 100 steps are two seconds of battle, about five flights of 40 units for each unhindered
    /// shell, so timing starts with restarts already under way.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        BuildLayer();
        BuildRaw();
        for (int i = 0; i < 100; i++)
        {
            LayerStep();
            RawStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawStep()
    {
        // Turning at 0.5 rad/s while driving at 5 units/s gives each tank a circle of radius 5 /
        // 0.5 = 10 units.
        JVector up = new JVector(0f, 1f, 0f);
        foreach (JRigidBody tank in _rawTanks)
        {
            JQuaternion orientation = tank.Orientation;
            // Forward is the body's local Z axis, along the 4-unit side of the tank box.
            Vector3 forward = JVector.Transform(JVector.UnitZ, orientation);
            tank.Velocity = Battlefield.Drive(forward, tank.Velocity);
            tank.AngularVelocity = up * Battlefield.TankTurn;
        }
        for (int i = 0; i < _rawShells.Length; i++)
        {
            JRigidBody shell = _rawShells[i];
            // Spent means over 40 units from the start, reached after about twenty steps, or
            // slower than 50 units/s, half the firing speed, as after a hit.
            if (!Battlefield.ShellIsSpent(shell.Position, _field.ShellStarts[i], shell.Velocity)) continue;
            // All four values are reset, so no tilt or spin from a hit reaches the next flight.
            // LayerStep resets the same four.
            shell.Position = _field.ShellStarts[i];
            shell.Orientation = JQuaternion.Identity;
            shell.Velocity = _field.ShellVelocities[i];
            shell.AngularVelocity = JVector.Zero;
        }
        _raw.Step(Battlefield.StepSeconds, false);
    }

    [Benchmark]
    public void LayerStep()
    {
        Vector3 turn = Vectors.Up * Battlefield.TankTurn;
        foreach (RigidBody tank in _tanks)
        {
            tank.Velocity = Battlefield.Drive(tank.Owner.Forward, tank.Velocity);
            tank.AngularVelocity = turn;
        }
        for (int i = 0; i < _shells.Length; i++)
        {
            RigidBody shell = _shells[i];
            if (!Battlefield.ShellIsSpent(shell.Owner.Position, _field.ShellStarts[i], shell.Velocity)) continue;
            shell.Owner.Position = _field.ShellStarts[i];
            shell.Owner.Rotation = Quaternion.Identity;
            shell.Velocity = _field.ShellVelocities[i];
            shell.AngularVelocity = Vector3.Zero;
        }
        _world.Step(Battlefield.StepSeconds);
    }

    /// <summary>A shot's line of sight across the field at hull height, through this layer.</summary>
    [Benchmark]
    public bool LayerRayCast() => _world.RayCast(new Vector3(-150f, 0.7f, -66f), new Vector3(1f, 0f, 0.05f), out _, 300f);

    private void BuildLayer()
    {
        _host = new HeadlessHost(new SceneList([new SceneDefinition("Battlefield", BuildScene)]), new HeadlessHostOptions { FrameSeconds = Battlefield.StepSeconds });
        _host.Start("Battlefield");
        _world = PhysicsWorld.Of(_host.Scene);
        // Bodies are told apart by the name prefixes BuildScene gives them. Changing a prefix
        // there alone would leave an array empty and its bodies undriven.
        _tanks = [.. _host.Scene.FindComponents<RigidBody>().Where(b => b.Owner.Name.StartsWith("Tank", StringComparison.Ordinal))];
        // LayerStep pairs entry i with ShellStarts[i], which holds as long as the search yields
        // shells in the order they were created.
        _shells = [.. _host.Scene.FindComponents<RigidBody>().Where(b => b.Owner.Name.StartsWith("Shell", StringComparison.Ordinal))];
    }

    private void BuildScene(Scene scene)
    {
        scene.CreateObject("Ground").AddComponent(new GroundCollider { Size = new Vector2(400f, 400f) });
        for (int i = 0; i < Battlefield.Tanks; i++)
        {
            SceneObject tank = scene.CreateObject($"Tank{i}", _field.TankPositions[i]);
            tank.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, _field.TankYaws[i]);
            tank.AddComponent(new RigidBody { Mass = Battlefield.TankMass, Locks = BodyLocks.Upright });
            tank.AddComponent(new BoxCollider { Size = Battlefield.TankSize });
        }
        for (int i = 0; i < Battlefield.Shells; i++)
        {
            SceneObject shell = scene.CreateObject($"Shell{i}", _field.ShellStarts[i]);
            shell.AddComponent(new RigidBody { Mass = Battlefield.ShellMass, ContinuousCollision = ShellsContinuous, Velocity = _field.ShellVelocities[i] });
            shell.AddComponent(new SphereCollider { Radius = Battlefield.ShellRadius });
        }
    }

    private void BuildRaw()
    {
        // Set up as this game's layer sets up its own world, so that the two solve the same problem.
        _raw = new World { SolveMode = SolveMode.Deterministic, EnableAuxiliaryContactPoints = false, Gravity = new JVector(0f, -9.81f, 0f) };
        JRigidBody ground = _raw.CreateRigidBody();
        // The box is 2 high and shifted down by 1, so its top lies at y = 0, where tanks with
        // centres at 0.6 and a height of 1.2 just touch it.
        ground.AddShape(new TransformedShape(new BoxShape(400f, 2f, 400f), new JVector(0f, -1f, 0f)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.5f;

        _rawTanks = new JRigidBody[Battlefield.Tanks];
        for (int i = 0; i < Battlefield.Tanks; i++)
        {
            JRigidBody tank = _raw.CreateRigidBody();
            tank.AddShape(new BoxShape(Battlefield.TankSize.X, Battlefield.TankSize.Y, Battlefield.TankSize.Z), MassInertiaUpdateMode.Preserve);
            // Preserve keeps AddShape from touching the mass, which is set here once the shape is
            // there to give the inertia its form.
            tank.SetMassInertia(Battlefield.TankMass);
            tank.Position = _field.TankPositions[i];
            tank.Orientation = Quaternion.CreateFromAxisAngle(Vectors.Up, _field.TankYaws[i]);
            // Tanks may slide freely but turn only about Y, the counterpart of the Upright lock in
            // BuildScene.
            tank.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            tank.Friction = 0.5f;
            tank.Damping = (0f, 0.001f);
            _rawTanks[i] = tank;
        }
        _rawShells = new JRigidBody[Battlefield.Shells];
        for (int i = 0; i < Battlefield.Shells; i++)
        {
            JRigidBody shell = _raw.CreateRigidBody();
            shell.AddShape(new SphereShape(Battlefield.ShellRadius), MassInertiaUpdateMode.Preserve);
            shell.SetMassInertia(Battlefield.ShellMass);
            shell.Position = _field.ShellStarts[i];
            shell.Velocity = _field.ShellVelocities[i];
            shell.EnableCcd = ShellsContinuous;
            shell.Friction = 0.5f;
            // The first number is linear damping: at zero, a shell in free flight keeps its speed
            // and falls under the 50 units/s limit only through contact.
            shell.Damping = (0f, 0.001f);
            _rawShells[i] = shell;
        }
    }
}
