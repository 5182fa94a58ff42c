using TankBattle.Content.Controls;
using TankBattle.Game.Player;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Physics;

namespace TankBattle.Content.Tanks;

/// <summary>The parts of one deployed player tank that guns, health and the level's screens hook onto.</summary>
public sealed record PlayerTankParts
{
    public required PlayerTankData Data { get; init; }

    /// <summary>The tank's root: tag "Player", the rigid body, the colliders, the drive and the engine sound.</summary>
    public required SceneObject Root { get; init; }

    public required RigidBody Body { get; init; }

    /// <summary>"Turret": carries <see cref="TurretControl"/>; hide it for a wreck.</summary>
    public required SceneObject Turret { get; init; }

    /// <summary>"Barrel": the pivot the turret control raises and lowers.</summary>
    public required SceneObject Barrel { get; init; }

    /// <summary>"Muzzle": at the end of the barrel, looking the way a shell leaves.</summary>
    public required SceneObject Muzzle { get; init; }

    /// <summary>"LeoTest": the point enemies aim at.</summary>
    public required SceneObject AimPoint { get; init; }

    public required PlayerTurretControll TurretControl { get; init; }

    /// <summary>The joystick drive, for a tank driven by the stick.</summary>
    public TankControllerWithInputManager? JoystickDrive { get; init; }

    /// <summary>The button drive, for a tank driven by buttons.</summary>
    public PlayerTankDrive? ButtonDrive { get; init; }

    public required AudioSource EngineSound { get; init; }

    public required PlayerControls Controls { get; init; }

    /// <summary>The control panel's canvas object: the playing screen to hide when the tank is destroyed.</summary>
    public SceneObject ControlCanvas => Controls.Canvas;

    /// <summary>Where the fire button goes on the control panel.</summary>
    public SceneObject FireButtonArea => Controls.FireButtonArea;
}
