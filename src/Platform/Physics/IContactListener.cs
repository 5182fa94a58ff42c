namespace TankBattle.Platform.Physics;

/// <summary>
/// A component told when a collider of its scene object (or of the rigid body on its scene object) starts or
/// stops touching another solid collider. Delivered after the physics step in which it happened.
/// </summary>
public interface IContactListener
{
    void OnContactEnter(in Contact contact);

    void OnContactLeave(in Contact contact) { }
}
