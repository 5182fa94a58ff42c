using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Game.Cameras;
using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>
/// How a level shows and takes the player's aim: the shell's strike point worked out from the muzzle (a red marker
/// there, where the layout wants one, and the gunner's cross-hair on it), and the mouse aim with its reticle in the
/// middle of the view.
/// </summary>
public static class LevelAim
{
    public const string MarkerName = "AimMarker";
    public const string ReticleName = "AimReticle";

    private const float MarkerRadius = 0.5f;

    /// <summary>Call once the tank, its camera views and the HUD stand.</summary>
    public static void Add(LevelPlayer player, SceneObject hudCanvas, bool marker)
    {
        SceneObject tank = player.Tank;
        Scene scene = tank.Scene;
        SceneObject? muzzle = tank.FindDescendant("Muzzle");
        float muzzleSpeed = tank.GetComponent<PlayerGun>()?.force ?? 100f;
        Camera normal = player.View.Camera.GetComponent<Camera>()!;
        SceneObject? gunnerCamera = tank.FindDescendant("GunnerCamera");
        Camera? gunner = gunnerCamera?.GetComponent<Camera>();

        raycast1? strike = null;
        if (muzzle is not null)
        {
            strike = muzzle.AddComponent(new raycast1 { muzzleSpeed = muzzleSpeed, shellRadius = ShellTemplates.Radius, punto = marker ? Marker(scene, normal, gunner) : null });
            if (hudCanvas.FindDescendant("Gunsight") is { } sight)
                sight.AddComponent(new StrikeSight { aim = strike, camera = gunner, cross = sight.FindDescendant("Cross")?.GetComponent<Image>() });
        }

        var aim = new MouseAim
        {
            turret = tank.GetComponentInChildren<PlayerTurretControll>(),
            muzzle = muzzle,
            muzzleSpeed = muzzleSpeed,
            tank = tank,
            gun = tank.GetComponent<PlayerGun>(),
            fireButton = tank.FindDescendant("FireButton")?.GetComponent<Button>(),
            rig = player.View.Controller,
            fieldOfView = LevelCamera.FieldOfView,
            views = scene.Find("CameraPositionManager")?.GetComponent<CameraPositionManager>(),
            gunnerCamera = gunnerCamera,
            touchField = scene.Find("TouchField")?.GetComponent<FixedTouchField>(),
        };
        scene.CreateObject("MouseAim").AddComponent(aim);
        if (MouseAim.IsOn(scene.Engine)) Reticle(hudCanvas);
    }

    /// <summary>A red dot of one size on screen, near or far.</summary>
    private static SceneObject Marker(Scene scene, Camera normal, Camera? gunner)
    {
        SceneObject marker = scene.CreateObject(MarkerName);
        marker.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Sphere(MarkerRadius, 4, 8),
            Material = new Material(MarkerName) { Color = new Color(255, 60, 40), Unlit = true },
            CastShadows = false,
        });
        marker.AddComponent(new ScreenSizedMarker { cameras = [gunner, normal], meshWidth = 2f * MarkerRadius });
        return marker;
    }

    /// <summary>Four short ticks round the middle of the view: the point the mouse lays the gun on.</summary>
    private static void Reticle(SceneObject canvas)
    {
        SceneObject reticle = Ui.Group(canvas, ReticleName, RectLayout.Centered(44, 44));
        var tick = new Color(245, 245, 235, 230);
        foreach ((float x, float y, float w, float h) in new[] { (-16f, 0f, 12f, 3f), (16f, 0f, 12f, 3f), (0f, -16f, 3f, 12f), (0f, 16f, 3f, 12f) })
            Ui.Panel(reticle, "Tick", RectLayout.Centered(w, h, x, y), tick).RaycastTarget = false;
    }
}
