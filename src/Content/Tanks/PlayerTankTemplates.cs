using TankBattle.Game.Combat;
using TankBattle.Content.Controls;
using TankBattle.Game.Effects;
using TankBattle.Game.Player;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>
/// Templates of the player tanks. Cloned at a point on the ground, a tank stands on it: its root sits
/// <see cref="PlayerTankData.RideHeight"/> above that point, inside the hull, so the drive's ground ray starts inside
/// the tank's own collider (which it passes through) and meets the ground under the tracks.
/// </summary>
public static class PlayerTankTemplates
{
    /// <summary>The tag enemy shells recognise the player by.</summary>
    public const string PlayerTag = PlayerHittingShell.PlayerTag;
    public const string AimPointName = "LeoTest";
    public const float EngineVolume = 0.6f;

    /// <summary>The tank to look at (selection turntable, pictures): the model only, no physics, drive or controls.</summary>
    public static Template Model(PlayerTankData data)
    {
        TankMeshes meshes = TankMeshes.For(data);
        Material paint = TankModel.Paint(data.Name);
        return new Template(data.Name, root =>
        {
            StandOnGround(root, data);
            BuildModel(root, data, meshes, paint);
        });
    }

    /// <summary>
    /// The tank to play: the model with a rigid body, colliders tagged "Player", its drive, the turret control, the engine
    /// sound, the aim point "LeoTest" and its own control panel. <paramref name="equip"/> runs last, once per clone, to add
    /// what other parts of the game put on the tank (gun, health, fire button).
    /// </summary>
    public static Template Deployable(PlayerTankData data, Action<SceneObject, PlayerTankParts>? equip = null)
    {
        TankMeshes meshes = TankMeshes.For(data);
        Material paint = TankModel.Paint(data.Name);
        return new Template(data.Name, root =>
        {
            StandOnGround(root, data);
            PlayerTankParts parts = Equip(root, data, meshes, BuildModel(root, data, meshes, paint));
            equip?.Invoke(root, parts);
        });
    }

    private static void StandOnGround(SceneObject root, PlayerTankData data) => root.Position += root.Up * data.RideHeight;

    private sealed record ModelParts(SceneObject Turret, SceneObject Barrel, SceneObject Muzzle, TankModel.RunningGearPieces Gear, SceneObject? FourRunTracks);

    private static ModelParts BuildModel(SceneObject root, PlayerTankData data, TankMeshes meshes, Material paint)
    {
        Scene scene = root.Scene;
        TankProportions p = data.Shape;
        TankModel.Draw(scene.CreateObject("Hull", root), meshes.Hull, paint);

        SceneObject turret = scene.CreateObject("Turret", meshes.TurretPosition(p), root);
        TankModel.Draw(turret, meshes.Turret, paint);
        SceneObject barrel = scene.CreateObject("Barrel", TankMeshes.BarrelPivot(p), turret);
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, 0f, meshes.MuzzleDistance(p)), barrel);
        TankModel.Gun(barrel, muzzle, meshes, p, paint);

        bool buttons = data.Drive == DriveKind.Buttons;
        TankModel.RunningGearPieces gear = TankModel.RunningGear(root, meshes, p, paint, data.Name, withTracks: !buttons);
        SceneObject? fourRuns = null;
        if (buttons)
        {
            // One object, four runs: the button drive's track animation moves each run's own material.
            fourRuns = scene.CreateObject("Tracks", root);
            var renderer = fourRuns.AddComponent(new MeshRenderer { Mesh = meshes.FourRunTracks });
            for (int run = 0; run < 4; run++) renderer.Materials.Add(PlayerTankAssets.Treads($"{data.Name} track run {run}", PlayerTankAssets.TreadsAlongV, TankModel.TreadTint));
        }
        return new ModelParts(turret, barrel, muzzle, gear, fourRuns);
    }

    private static PlayerTankParts Equip(SceneObject root, PlayerTankData data, TankMeshes meshes, ModelParts model)
    {
        Scene scene = root.Scene;
        TankProportions p = data.Shape;
        root.Tag = PlayerTag;
        RigidBody body = root.AddComponent(new RigidBody { Mass = data.Mass, Locks = BodyLocks.Upright, Drag = 0.5f, AngularDrag = 4f, RidesGround = true });
        float height = meshes.DeckTop - meshes.Ground;
        root.AddComponent(new BoxCollider { Size = new Vector3(p.OverallWidth, height, p.HullLength), Center = new Vector3(0f, meshes.Ground + height / 2f, 0f) });
        if (p.Turret != TurretShape.Casemate)
        {
            root.AddComponent(new BoxCollider
            {
                Size = new Vector3(p.TurretWidth, p.TurretHeight, p.TurretLength),
                Center = meshes.TurretPosition(p) + new Vector3(0f, p.TurretHeight / 2f, 0f),
            });
        }

        AudioSource engine = root.AddComponent(new AudioSource { Clip = PlayerTankAssets.EngineHum, Loop = true, PlayOnCreate = true, Volume = EngineVolume });
        root.AddComponent<TankTrail>();

        TankControllerWithInputManager? joystickDrive = null;
        PlayerTankDrive? buttonDrive = null;
        if (data.Drive == DriveKind.Buttons)
        {
            // The button drive's speed is the common factor of its fixed commands: 2.5 × speed units per second forward.
            buttonDrive = root.AddComponent(new PlayerTankDrive { speed = data.MoveSpeed / PlayerTankDrive.ForwardCommand });
            model.FourRunTracks!.AddComponent(new TrackScroll { speed = data.TrackSpeed });
        }
        else
        {
            // The wheels and tracks follow the ground speed (the running gear below), not the drive's commands.
            joystickDrive = root.AddComponent(new TankControllerWithInputManager
            {
                movespeed = data.MoveSpeed,
                leftrightspeed = data.TurnSpeed,
                maxPitch = data.MaxPitch,
            });
        }
        Sound.EngineSounds.Follow(engine, data.MoveSpeed, data.MaxPitch, drive: joystickDrive ?? (Component?)buttonDrive);
        TankModel.Animate(root, model.Gear, meshes, p);

        PlayerTurretControll turretControl = model.Turret.AddComponent(new PlayerTurretControll { barrel = model.Barrel });
        SceneObject aim = scene.CreateObject(AimPointName, meshes.TurretPosition(p) + new Vector3(0f, p.TurretHeight / 2f, 0f), root);
        PlayerControls controls = PlayerControlPanel.Build(root, turretControl, buttonDrive);

        return new PlayerTankParts
        {
            Data = data,
            Root = root,
            Body = body,
            Turret = model.Turret,
            Barrel = model.Barrel,
            Muzzle = model.Muzzle,
            AimPoint = aim,
            TurretControl = turretControl,
            JoystickDrive = joystickDrive,
            ButtonDrive = buttonDrive,
            EngineSound = engine,
            Controls = controls,
        };
    }
}
