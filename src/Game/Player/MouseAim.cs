using System.Numerics;
using TankBattle.Game.Cameras;
using TankBattle.Game.Combat;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Player;

/// <summary>
/// Aiming with the mouse, as on a desktop: moving the mouse looks round (no button held), and the turret and barrel
/// follow the look at their own speeds so that the shell lands on the point under the cross-hair in the middle of the
/// view. The left button fires (only when the fire button shows ready; a press on a widget stays the widget's), and
/// the right button held opens the gunner's view. A turret key, button or stick takes the gun over until the mouse
/// moves again. Until the mouse first moves in the level nothing here acts: buttons, touches and drags work as they
/// do without mouse aim.
/// </summary>
/// <remarks>
/// Everything arrives through the engine's input: the raw axes "Mouse X" and "Mouse Y" (a tenth of a pixel each, up
/// is +) turn the look, pointer buttons 0 and 1 fire and hold the gunner's view. Once the mouse has looked round, it
/// asks for the pointer to be captured while the level is in play (the desktop hides it and holds it in the middle);
/// left Alt held gives it back for the widgets.
/// </remarks>
public sealed class MouseAim : Component, IEveryFrame
{
    public const string LookXAxis = "Mouse X";
    public const string LookYAxis = "Mouse Y";
    public const int FireButton = 0;
    public const int GunnerButton = 1;

    /// <summary>Held, it gives the pointer back for the widgets.</summary>
    public const Key FreePointerKey = Key.LeftAlt;

    /// <summary>How far the aim ray reaches when the look meets nothing (the sky).</summary>
    private const float SkyDistance = 2000f;

    /// <summary>Degrees of look per unit of the mouse axes: 0.15 degrees per pixel.</summary>
    public float lookSpeed = 1.5f;

    /// <summary>The normal view's field of view, at which the look turns at <see cref="lookSpeed"/>.</summary>
    public float fieldOfView = 55f;

    public PlayerTurretControll? turret;
    public SceneObject? muzzle;
    public float muzzleSpeed = 100f;

    /// <summary>The tank's own root: the look passes through it.</summary>
    public SceneObject? tank;

    /// <summary>The gun fires when its fire button is interactable: the reload's rule.</summary>
    public PlayerGun? gun;

    public Button? fireButton;

    /// <summary>The orbit rig whose yaw and pitch are the look.</summary>
    public CameraController? rig;

    public CameraPositionManager? views;

    /// <summary>The gunner's camera, turned to the look while the mouse lays the gun.</summary>
    public SceneObject? gunnerCamera;

    /// <summary>The level's touch field: a press on it is a press on the view, so it fires.</summary>
    public FixedTouchField? touchField;

    private bool _openedGunnerView;
    private bool _looked;

    /// <summary>True while the mouse lays the gun: from a move of the mouse until a turret control is worked.</summary>
    public bool Laying { get; private set; }

    /// <summary>The point under the cross-hair as of the last frame the mouse laid the gun.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Mouse aim is on unless the preference says 0; phones never have it.</summary>
    public static bool IsOn(Engine engine)
    {
        bool phone = engine.Application.Platform is "Android" or "iOS";
        return !phone && engine.Preferences.GetInt(ControlPrefs.MouseAim, 1) >= 1;
    }

    protected override void OnCreate() => Enabled = IsOn(Engine);

    public void EveryFrame()
    {
        InputState input = Engine.Input;
        // While paused, on the death screen or with left Alt held, the mouse is a pointer for the widgets.
        bool pointing = !InPlay || input.GetKey(FreePointerKey);
        float x = input.GetAxis(LookXAxis), y = input.GetAxis(LookYAxis);
        if ((x != 0f || y != 0f) && !pointing)
        {
            // From the first move on, the mouse looks round without a button; dragging the view with it as well would turn it twice.
            if (!_looked) rig?.touchField = null;
            Look(x, y);
            Laying = _looked = true;
        }
        if (!_looked) return;
        if (turret is { HeldByHand: true }) Laying = false;
        GunnerView(input);
        if (InPlay) Fire(input);
        TurnGunnerCamera();
        if (!pointing) input.CapturePointer();
        if (Laying) Lay();
        else turret?.StopLaying();
    }

    /// <summary>Zoomed in the gunner's view, the look turns as much slower as the view is narrower than <see cref="fieldOfView"/>.</summary>
    private void Look(float x, float y)
    {
        if (rig is null) return;
        float speed = lookSpeed;
        if (views is { InGunnerView: true } && gunnerCamera?.GetComponent<Camera>() is { } zoomed)
            speed *= MathF.Min(1f, zoomed.FieldOfView / fieldOfView);
        rig.rotY += x * speed;
        rig.rotX = Math.Clamp(rig.rotX - y * speed, -rig.clampAngle, rig.clampAngle);
        // Looking round with the mouse holds off the swing back behind the hull, as a drag of the view does.
        CameraSwingBack.instance?.Looked();
    }

    /// <summary>Time runs and the gun can still fire: no pause panel, death screen or level end to click through.</summary>
    private bool InPlay => Clock.TimeScale > 0f && gun is { IsActiveAndEnabled: true };

    private Quaternion LookRotation => rig is null ? Quaternion.Identity : Angles.FromEuler(rig.rotX, rig.rotY, 0f);

    private void GunnerView(InputState input)
    {
        if (views is null) return;
        if (input.GetPointerButtonDown(GunnerButton) && !views.InGunnerView)
        {
            views.ChooseCamera();
            _openedGunnerView = true;
        }
        else if (_openedGunnerView && !input.GetPointerButton(GunnerButton))
        {
            _openedGunnerView = false;
            if (views.InGunnerView) views.ChooseCamera();
        }
    }

    private void Fire(InputState input)
    {
        if (!input.GetPointerButtonDown(FireButton) || fireButton is not { Interactable: true }) return;
        Component? pressed = Engine.PointerPressTarget;
        if (pressed is null || pressed == touchField) gun?.ShootGun();
    }

    private void TurnGunnerCamera()
    {
        if (gunnerCamera is { ActiveInHierarchy: true }) gunnerCamera.Rotation = LookRotation;
    }

    /// <summary>Finds the point under the cross-hair and asks the turret for the traverse and elevation that put the shell on it.</summary>
    private void Lay()
    {
        if (turret is null || muzzle is null || rig is null) return;
        bool gunner = views is { InGunnerView: true } && gunnerCamera is { ActiveInHierarchy: true };
        Vector3 eye = gunner ? gunnerCamera!.Position : rig.Owner.Position;
        Vector3 look = Vector3.Transform(Vectors.Forward, LookRotation);
        AimPoint = PointAlong(eye, look);

        PhysicsWorld world = PhysicsWorld.Of(Scene);
        Vector3 from = muzzle.Position;
        Vector3 up = world.Gravity.LengthSquared() > 1e-12f ? -Vector3.Normalize(world.Gravity) : Vectors.Up;
        Vector3 flat = AimPoint - from;
        flat -= Vector3.Dot(flat, up) * up;
        if (flat.LengthSquared() < 1e-6f) return;
        float elevation = ShellPath.Elevation(from, AimPoint, muzzleSpeed, world.Gravity, Clock.PhysicsStep) ?? 45f;
        float radians = elevation * MathF.PI / 180f;
        Vector3 wanted = Vector3.Normalize(flat) * MathF.Cos(radians) + up * MathF.Sin(radians);

        // Both directions in the turret's own frame, so that a tilted hull is laid for as well.
        Quaternion toTurret = Quaternion.Inverse(turret.Owner.Rotation);
        Vector3 want = Vector3.Transform(wanted, toTurret);
        Vector3 now = Vector3.Transform(Vector3.Normalize(muzzle.Forward), toTurret);
        float traverse = Angles.Wrap180(Yaw(want) - Yaw(now));
        float rise = Pitch(want) - Pitch(now);
        turret.LayTowards(traverse, rise);
    }

    /// <summary>The first thing along the look that is not the tank itself, or a far point in the sky.</summary>
    private Vector3 PointAlong(Vector3 eye, Vector3 look)
    {
        PhysicsWorld world = PhysicsWorld.Of(Scene);
        Vector3 from = eye;
        for (int passed = 0; passed < 4; passed++)
        {
            if (!world.RayCast(from, look, out RayHit hit, SkyDistance)) break;
            if (tank is null || hit.Struck != tank && !hit.Struck.IsDescendantOf(tank)) return hit.Point;
            from = hit.Point + look * 0.05f;
        }
        return eye + look * SkyDistance;
    }

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static float Pitch(Vector3 v) => MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) * 180f / MathF.PI;
}
