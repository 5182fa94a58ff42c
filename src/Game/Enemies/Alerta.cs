using TankBattle.Platform.Physics;

namespace TankBattle.Game.Enemies;

/// <summary>A trigger volume that shows a warning while a "Turret"-tagged collider is inside; the first one to leave hides it.</summary>
public sealed class Alerta : Component, ITriggerListener
{
    public const string TurretTag = "Turret";

    /// <summary>The warning shown.</summary>
    public SceneObject? alerta;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag == TurretTag) alerta?.SetActive(true);
    }

    public void OnTriggerLeave(Collider other)
    {
        if (other.Tag == TurretTag) alerta?.SetActive(false);
    }
}
