using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Player;

/// <summary>
/// Pushes its rigid body with forces along the forward and right directions of <see cref="referencia"/> (a camera,
/// say), and keeps its speed at <see cref="MaxSpeed"/> or below.
/// </summary>
public sealed class Jugador : Component, IPhysicsStep
{
    public RigidBody? rb;

    /// <summary>Force per unit of axis value.</summary>
    public float Speed;

    /// <summary>Speed cap, scene units per second.</summary>
    public float MaxSpeed;

    public SceneObject? referencia;

    protected override void OnFirstFrame() => rb = GetComponent<RigidBody>();

    public void PhysicsStep()
    {
        if (rb is null) return;
        float h = Engine.Input.GetAxis("Horizontal");
        float v = Engine.Input.GetAxis("Vertical");
        Vector3 velocity = rb.Velocity;
        if (velocity.Length() > MaxSpeed) rb.Velocity = Vector3.Normalize(velocity) * MaxSpeed;
        if (referencia is null) return;
        rb.AddForce(referencia.Forward * (v * Speed));
        rb.AddForce(referencia.Right * (h * Speed));
    }
}
