using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>A joystick drive scaled by the frame's length: <see cref="speed"/> units and <see cref="rotationSpeed"/> degrees per second at full deflection.</summary>
public sealed class Drive : Component, IEveryFrame
{
    public float speed = 10f;
    public float rotationSpeed = 20f;

    public void EveryFrame()
    {
        float frame = Clock.DeltaTime;
        Owner.Translate(Vectors.Forward * (Engine.Input.GetAxis("Vertical") * speed * frame));
        Owner.Rotate(Vectors.Up, Engine.Input.GetAxis("Horizontal") * rotationSpeed * frame);
    }
}
