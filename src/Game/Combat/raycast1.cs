using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

#pragma warning disable CS8981 // the scene data knows this component by its all-lower-case name

/// <summary>Keeps a marker on the first point that its object's forward direction meets, however far; with no hit the marker stays.</summary>
public sealed class raycast1 : Component, IEveryFrame
#pragma warning restore CS8981
{
    private RayHit puntoDeImpacto;

    /// <summary>The marker.</summary>
    public SceneObject? punto;

    public void EveryFrame()
    {
        if (!PhysicsWorld.Of(Scene).RayCast(Owner.Position, Owner.Forward, out puntoDeImpacto)) return;
        punto?.Position = puntoDeImpacto.Point;
    }
}
