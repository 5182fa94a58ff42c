using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Keeps the camera at the distance and height it started at from the player, swinging round the player as the pointer
/// moves sideways.
/// </summary>
public sealed class Camara : Component, IAfterFrame
{
    public const string PointerAxis = "Mouse X";
    public const float DegreesPerAxisUnit = 2f;

    public SceneObject? Jugador;
    private Vector3 Distancia;

    public Vector3 Offset => Distancia;

    protected override void OnFirstFrame()
    {
        if (Jugador is not null) Distancia = Owner.Position - Jugador.Position;
    }

    public void AfterFrame()
    {
        if (Jugador is null) return;
        float a = DegreesPerAxisUnit * Engine.Input.GetAxis(PointerAxis);
        if (a != 0f) Distancia = Vector3.Transform(Distancia, Angles.AxisAngle(Vectors.Up, a));
        Owner.Position = Jugador.Position + Distancia;
        Owner.LookAt(Jugador.Position, Vectors.Up);
    }
}
