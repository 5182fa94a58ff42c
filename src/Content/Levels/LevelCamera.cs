using TankBattle.Content.Controls;
using TankBattle.Content.Interface;
using TankBattle.Game.Cameras;
using TankBattle.Game.Effects;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>
/// A level's view: the orbit rig behind the player's tank, turned by dragging the screen (or the mouse with its right
/// button held), swung back behind the hull as the tank drives, and pulled in before anything between tank and camera; a gunner view from the barrel on a button (or
/// V); zoom on a slider (or the mouse wheel).
/// </summary>
/// <param name="Rig">Follows the tank; ExtraLifeSpawn brings it to the respawn point.</param>
/// <param name="Camera">The normal camera, inside the rig.</param>
public sealed record LevelCamera(SceneObject Rig, SceneObject Camera, CameraController Controller)
{
    public const Key GunnerKey = Key.V;
    public const float FieldOfView = 55f;
    public const float MinFieldOfView = 30f;
    public const float MaxFieldOfView = 70f;

    /// <summary>The gunner's view opens this wide and the wheel narrows it down to <see cref="GunnerMinFieldOfView"/>.</summary>
    public const float GunnerFieldOfView = 45f;
    public const float GunnerMinFieldOfView = 10f;

    /// <summary>The rig's pivot rides this far over the tank's centre, over the turret roof.</summary>
    public static readonly Vector3 PivotHeight = new(0f, 2.2f, 0f);

    /// <summary>From the pivot to the camera, in the rig's space: straight behind, so the pivot is the middle of the view.</summary>
    private static readonly Vector3 Dolly = new(0f, 0f, -1f);
    private const float MaxDistance = 14f;
    private const float MinDistance = 2.5f;

    /// <summary>The rig starts looking this far down over the tank (degrees).</summary>
    private const float StartPitch = 15f;

    /// <summary>
    /// How far the view turns up or down (degrees). Turning up swings the camera down behind the tank, and past this the
    /// pull-in before the tank or the ground leaves it inside the longer hulls.
    /// </summary>
    private const float PitchLimit = 15f;

    /// <summary>How high over the land (and the hedge on the bank) the camera keeps at the least.</summary>
    public const float GroundClearance = 0.2f;

    /// <summary>
    /// The rig and its camera at the player's start, facing <paramref name="heading"/>. Build it before the tank goes
    /// in: the tank's death screen brings back the main camera it finds. Over <paramref name="land"/> the camera keeps
    /// out of the ground beyond the field too.
    /// </summary>
    public static LevelCamera Build(Scene scene, Vector3 start, float heading, WorldGround? land = null)
    {
        SceneObject rig = scene.CreateObject("CameraRig", start + PivotHeight);
        rig.Rotation = Angles.FromEuler(StartPitch, heading, 0f);
        SceneObject camera = scene.CreateObject("Main Camera", Vector3.Normalize(Dolly) * MaxDistance, rig);
        camera.Tag = Platform.Rendering.Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = FieldOfView, BackgroundColor = LevelWorld.Sky });
        camera.AddComponent(new CameraCollision
        {
            minDistance = MinDistance,
            maxDistance = MaxDistance,
            floor = land is null ? null : (x, z) => land.CameraFloor(x, z, GroundClearance),
        });
        camera.AddComponent(new ZoomInOut { zoomAMT = FieldOfView });
        camera.AddComponent<CameraShake>();
        // The stick and the drive keys steer the tank; steering swings the view along, but never tilts it.
        var controller = rig.AddComponent(new CameraController { verticalAxis = null, clampAngle = PitchLimit });
        return new LevelCamera(rig, camera, controller);
    }

    /// <summary>Makes the rig follow <paramref name="tank"/> and adds the touch field, the gunner view and the zoom slider.</summary>
    public void Attach(SceneObject tank, SceneObject hudCanvas)
    {
        Scene scene = tank.Scene;
        Controller.cameraFollowObj = scene.CreateObject("CameraTarget", PivotHeight, tank);
        Rig.AddComponent(new CameraSwingBack { controller = Controller, hull = tank });

        // Behind every other widget, so that buttons and the stick take their own presses.
        SceneObject field = Ui.Canvas(scene, "TouchField", sortOrder: -1);
        Controller.touchField = field.AddComponent(new FixedTouchField { Layout = RectLayout.Stretch() });

        SceneObject zoom = Ui.Group(hudCanvas, "Zoom", RectLayout.At(new(1f, 0.5f), new(240, 70), new(-130, -40)));
        Ui.Label(zoom, "Label", "Zoom", RectLayout.At(new(0.5f, 1f), new(240, 28), new(0, -14)), 22f).AlsoInSpanish("Acercar");
        Slider slider = scene.CreateObject("ZoomSlider", zoom).AddComponent(new Slider
        {
            Layout = RectLayout.At(new(0.5f, 0f), new(220, 28), new(0, 20)),
            Min = MinFieldOfView,
            Max = MaxFieldOfView,
            Color = Palette.Accent,
        });
        slider.SetValueWithoutNotify(FieldOfView);
        ZoomInOut zoomer = Camera.GetComponent<ZoomInOut>()!;
        slider.ValueChanged += zoomer.SliderZoom;
        zoom.AddComponent(new SliderWheel { slider = slider });

        SceneObject gunner = GunnerCamera(tank);
        SceneObject sight = Gunsight(hudCanvas);
        SceneObject views = scene.CreateObject("CameraPositionManager");
        var switcher = views.AddComponent(new CameraPositionManager
        {
            cameras = [Camera, gunner],
            camControls = [field, zoom],
            gunnerCamControls = [sight],
        });
        views.AddComponent(new GunnerViewFallback { views = switcher, gunnerCamera = gunner });
        Ui.Button(hudCanvas, "CameraButton", "", RectLayout.At(new(1f, 0.5f), new(220, 56), new(-130, 40)), switcher.ChooseCamera)
            .LabelledWithKey(ControlNames.ActionName(InputActions.SwitchView), keys => keys.View)
            .WithAction(InputActions.SwitchView);
    }

    /// <summary>Looks along the barrel from just over it: it turns and rises with the gun.</summary>
    private static SceneObject GunnerCamera(SceneObject tank)
    {
        SceneObject mount = tank.FindDescendant("Barrel") ?? tank.FindDescendant("Turret") ?? tank;
        SceneObject gunner = tank.Scene.CreateObject("GunnerCamera", new Vector3(0f, 0.55f, 0.3f), mount);
        gunner.Tag = Platform.Rendering.Camera.MainCameraTag;
        gunner.AddComponent(new Camera { FieldOfView = GunnerFieldOfView, BackgroundColor = LevelWorld.Sky });
        gunner.AddComponent<CameraShake>();
        gunner.AddComponent(new GunnerZoom { minFieldOfView = GunnerMinFieldOfView, maxFieldOfView = GunnerFieldOfView });
        return gunner;
    }

    /// <summary>The gunner's cross-hair ("Cross", placed on the shell's strike point by the level's aim) and its caption.</summary>
    private static SceneObject Gunsight(SceneObject canvas)
    {
        SceneObject sight = Ui.Group(canvas, "Gunsight", RectLayout.Centered(240, 240));
        SceneObject cross = Ui.Group(sight, "Cross", RectLayout.Centered(240, 240));
        var line = new Color(20, 20, 16, 220);
        Ui.Panel(cross, "Across", RectLayout.Centered(240, 3), line).RaycastTarget = false;
        Ui.Panel(cross, "Down", RectLayout.Centered(3, 240), line).RaycastTarget = false;
        Ui.Label(sight, "Caption", "Gunner", RectLayout.Centered(200, 30, 0, -140), 22f).AlsoInSpanish("Artillero");
        return sight;
    }
}
