using System.Numerics;
using TankBattle.Game.Tanks;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Enemies;

/// <summary>
/// Lets an enemy tank wander: it heads for a random point of a rectangle of world coordinates, turning slowly while
/// it drives forward and tilting with the ground; whatever it bumps into that is not the ground makes it back away
/// for a few seconds and choose a new point.
/// </summary>
public sealed class EnemyTankMove : Component, IEveryFrame, IPhysicsStep, IContactListener
{
    public const float RepickDistance = 50f;
    public const string GroundTag = "Ground";

    private RigidBody? rbEnemyTank;
    private float posX, posZ;

    public float posMinX = -50f;
    public float posMaxX = 50f;
    public float posMinZ = -50f;
    public float posMaxZ = 50f;

    private Vector3 targetPos;

    /// <summary>Distance moved per physics step, in world units.</summary>
    public float speedMove = 0.05f;

    /// <summary>The largest turn of the forward direction per second, in radians.</summary>
    public float speedRotate = 0.1f;

    /// <summary>Seconds of backing away after a collision.</summary>
    public float reverseTime = 5f;

    private float timer = 10f;

    /// <summary>The point the tank is heading for.</summary>
    public Vector3 TargetPosition => targetPos;

    /// <summary>True while the tank backs away from its last collision.</summary>
    public bool IsReversing => timer <= reverseTime;

    protected override void OnCreate() => rbEnemyTank = GetComponent<RigidBody>();

    protected override void OnFirstFrame() => GetNewPosition();

    private void GetNewPosition()
    {
        posX = Engine.Random.Range(posMinX, posMaxX);
        posZ = Engine.Random.Range(posMinZ, posMaxZ);
        targetPos = new Vector3(posX, Owner.Position.Y, posZ);
    }

    public void EveryFrame()
    {
        float dt = Clock.DeltaTime;
        timer += dt;
        if (Vector3.Distance(Owner.Position, targetPos) < RepickDistance) GetNewPosition();
        Rotate(dt);
        GroundAlignment.Align(Owner, dt);
    }

    private void Rotate(float dt)
    {
        Vector3 toTarget = targetPos - Owner.Position;
        Vector3 forward = RotateTowards(Owner.Forward, toTarget, speedRotate * dt);
        Owner.Rotation = Angles.LookRotation(forward, Vectors.Up);
    }

    public void PhysicsStep()
    {
        if (timer <= reverseTime) MoveReverse();
        else Move();
    }

    private void Move() => rbEnemyTank?.MovePosition(rbEnemyTank.Position + Owner.Forward * speedMove);

    private void MoveReverse() => rbEnemyTank?.MovePosition(rbEnemyTank.Position - Owner.Forward * speedMove);

    public void OnContactEnter(in Contact contact)
    {
        if (contact.Other.Tag == GroundTag) return;
        timer = 0f;
        GetNewPosition();
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards the direction of <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/>, keeping its length; it stops at the target's direction.
    /// </summary>
    private static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f) return current;
        Vector3 from = current / length;
        Vector3 to = Vector3.Normalize(target);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians) return to * length;
        Vector3 axis = Vector3.Cross(from, to);
        // Straight behind: any turn will do; a tank turns about the world's up.
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(from.Y) < 0.99f ? Vectors.Up : Vectors.Right;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(from, turn) * length;
    }
}
