using System.Numerics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// One side's view of two colliders that started or stopped touching.
/// <see cref="Normal"/> points from <see cref="Other"/> towards <see cref="Collider"/>;
/// on a leave, <see cref="Point"/>, <see cref="Normal"/> and <see cref="RelativeVelocity"/> are zero.
/// </summary>
/// <param name="Collider">This side's collider.</param>
/// <param name="Other">The collider it touched.</param>
/// <param name="Struck">The object carrying the rigid body of <paramref name="Other"/>, else the object of <paramref name="Other"/>.</param>
/// <param name="Point">Where they touched, in world space.</param>
/// <param name="Normal">The unit direction that pushes this side away from the other.</param>
/// <param name="RelativeVelocity">This side's velocity minus the other's as they met.</param>
public readonly record struct Contact(Collider Collider, Collider Other, SceneObject Struck, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The scene object that carries <see cref="Other"/>; its tag is the collider's tag.</summary>
    public SceneObject OtherObject => Other.Owner;
}
