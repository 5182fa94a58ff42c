using System.Numerics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>
/// A keyboard drive: W and S speed the tank up and down in steps of 0.6 per frame, A and D turn it by
/// <see cref="TankRotationSpeed"/> degrees per frame.
/// </summary>
public sealed class TankController : Component, IEveryFrame
{
    public const float SpeedStep = 0.6f;
    public const float MaxSpeed = 6f;
    public const float MinSpeed = -2f;
    public const float DragStep = 0.2f;

    /// <summary>Current speed, scene units per second.</summary>
    public float TankSpeed;

    /// <summary>Turn per frame while A or D is held, degrees.</summary>
    public float TankRotationSpeed;

    public void EveryFrame()
    {
        InputState input = Engine.Input;
        // The drag takes 0.2 off and puts it back unless that crossed 0: only speeds in (0, 0.2] drop.
        if (TankSpeed > 0f)
        {
            TankSpeed -= DragStep;
            if (TankSpeed > 0f) TankSpeed += DragStep;
        }
        // Each bound is tested before the step, so the last step may pass it.
        if (input.GetKey(Key.W) && TankSpeed < MaxSpeed) TankSpeed += SpeedStep;
        if (input.GetKey(Key.S) && TankSpeed > MinSpeed) TankSpeed -= SpeedStep;
        Owner.Translate(Vectors.Forward * (TankSpeed * Clock.DeltaTime));
        if (input.GetKey(Key.A)) Owner.Rotate(Vectors.Up, -TankRotationSpeed);
        if (input.GetKey(Key.D)) Owner.Rotate(Vectors.Up, TankRotationSpeed);
    }
}
