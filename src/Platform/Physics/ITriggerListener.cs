namespace TankBattle.Platform.Physics;

/// <summary>
/// A component told when a trigger volume and another collider start or stop overlapping. Both sides hear it:
/// the trigger's object and the other collider's object (and each one's rigid body object), once per collider pair.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerLeave(Collider other) { }
}
