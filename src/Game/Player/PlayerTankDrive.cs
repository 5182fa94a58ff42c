using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Player;

/// <summary>
/// Drives the tank from four on-screen buttons, with the "Vertical" and "Horizontal" axes as the fallback while no
/// button is held. The commands are worked out every frame and applied to the rigid body at every physics step.
/// </summary>
public sealed class PlayerTankDrive : Component, IEveryFrame, IPhysicsStep
{
    public const float ForwardCommand = 2.5f;
    public const float BackCommand = -2.0f;
    public const float LeftCommand = -10.0f;
    public const float RightCommand = 10.0f;

    static PlayerTankDrive() => ClassWideState.RegisterReset(() => forwardBack = leftRight = 0f);

    /// <summary>The travel command, shared with the track animation: positive forward.</summary>
    public static float forwardBack;

    /// <summary>The turn command, shared with the track animation: negative left, positive right.</summary>
    public static float leftRight;

    public float speed = 10f;
    public RigidBody? rbTank;

    /// <summary>Scene units to travel at each physics step.</summary>
    public float forwardBackAdj;

    /// <summary>Degrees to turn at each physics step.</summary>
    public float leftRightAdj;

    public bool forward, back, left, right;

    protected override void OnCreate() => rbTank = GetComponent<RigidBody>();

    public void Forward() => forward = true;

    public void Back() => back = true;

    public void Left() => left = true;

    public void Right() => right = true;

    /// <summary>Letting go of any drive button stops them all.</summary>
    public void SwitchBoolsOff() => forward = back = left = right = false;

    public void EveryFrame()
    {
        forwardBack = Engine.Input.GetAxis("Vertical");
        leftRight = Engine.Input.GetAxis("Horizontal");
        // Later tests win: back over forward, right over left.
        if (forward) forwardBack = ForwardCommand;
        if (back) forwardBack = BackCommand;
        if (left) leftRight = LeftCommand;
        if (right) leftRight = RightCommand;
        float frame = Clock.DeltaTime;
        forwardBackAdj = forwardBack * speed * frame;
        leftRightAdj = leftRight * speed * frame;
    }

    public void PhysicsStep()
    {
        if (rbTank is null) return;
        rbTank.MovePosition(rbTank.Position + Owner.Forward * forwardBackAdj);
        rbTank.MoveRotation(rbTank.Rotation * Angles.AxisAngle(Vectors.Up, leftRightAdj));
    }
}
