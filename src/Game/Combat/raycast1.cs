using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

#pragma warning disable CS8981 // the scene data knows this component by its all-lower-case name

/// <summary>
/// Keeps a marker where a shell fired now would strike: the first collider on the shell's path from its own object
/// (the muzzle) along its forward direction at the gun's muzzle speed, falling under gravity, within a shell's
/// lifetime. When the path meets nothing, the marker is hidden.
/// </summary>
public sealed class raycast1 : Component, IEveryFrame
#pragma warning restore CS8981
{
    private RayHit puntoDeImpacto;

    /// <summary>The marker; may be left unset when only the strike point is wanted (the gunner's cross-hair reads it).</summary>
    public SceneObject? punto;

    /// <summary>The muzzle speed of the gun whose shells the marker follows, scene units per second.</summary>
    public float muzzleSpeed = 100f;

    /// <summary>The shell's radius: at a glancing angle it touches a face well before its centre's line would.</summary>
    public float shellRadius;

    /// <summary>Whether the path meets a collider; <see cref="StrikePoint"/> is where, as of this frame's poses.</summary>
    public bool Strikes { get; private set; }

    public Vector3 StrikePoint => puntoDeImpacto.Point;

    public void EveryFrame()
    {
        Vector3 velocity = Vector3.Normalize(Owner.Forward) * muzzleSpeed;
        Strikes = ShellPath.Strike(PhysicsWorld.Of(Scene), Owner.Position, velocity, Clock.PhysicsStep, Shell.LifetimeSeconds, out puntoDeImpacto, shellRadius);
        if (punto is null) return;
        punto.SetActive(Strikes);
        if (Strikes) punto.Position = puntoDeImpacto.Point;
    }
}
