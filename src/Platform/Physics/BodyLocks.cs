namespace TankBattle.Platform.Physics;

/// <summary>World axes along or about which the simulation may not move a rigid body. The game can still set its pose.</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    PositionX = 1 << 0,
    PositionY = 1 << 1,
    PositionZ = 1 << 2,
    RotationX = 1 << 3,
    RotationY = 1 << 4,
    RotationZ = 1 << 5,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,

    /// <summary>Keeps a vehicle upright: it can still turn about the vertical axis.</summary>
    Upright = RotationX | RotationZ,
}
