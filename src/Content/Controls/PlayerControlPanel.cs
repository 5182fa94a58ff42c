using TankBattle.Content.Interface;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Controls;

/// <summary>
/// The in-level controls of a player tank: the stick (or four drive buttons) bottom left, four turret buttons bottom
/// right, and room at the right edge for the fire button, all of them shown only to a touch player. Each turret button
/// has a key, and a way of a pad's right stick, that presses and lets go of it as a finger would; driving from the
/// keyboard or the pad's left stick goes through the "Vertical" and "Horizontal" axes (W A S D, arrows).
/// </summary>
public static class PlayerControlPanel
{
    public const string ObjectName = "PlayerControls";

    // The default keys of the turret and fire actions (see InputActions), as the bot and the tests press them.
    public const Key TurretLeftKey = Key.Q;
    public const Key TurretRightKey = Key.E;
    public const Key BarrelUpKey = Key.R;
    public const Key BarrelDownKey = Key.F;

    /// <summary>The key the fire button should take (a pad's A button arrives as it too).</summary>
    public const Key FireKey = Key.Space;

    private static readonly Vector2 TurretCluster = new(-390f, 170f);
    private static readonly Vector2 DriveCluster = new(170f, 170f);
    private static readonly Vector2 SmallButton = new(96f, 72f);
    private const float ClusterStep = 92f;

    /// <summary>
    /// Builds the panel under <paramref name="tank"/> and binds it to that tank's own components: the turret buttons to
    /// <paramref name="turret"/>, and the drive buttons (shown instead of the stick) to <paramref name="buttonDrive"/> when it is given.
    /// </summary>
    public static PlayerControls Build(SceneObject tank, PlayerTurretControll turret, PlayerTankDrive? buttonDrive = null)
    {
        SceneObject canvas = tank.Scene.CreateObject(ObjectName, tank);
        canvas.AddComponent(new Canvas { SortOrder = 1 });

        Joystick? joystick = null;
        Button? forward = null, back = null, left = null, right = null;
        if (buttonDrive is null)
        {
            SceneObject stick = tank.Scene.CreateObject("Joystick", canvas);
            joystick = stick.AddComponent(new Joystick { Layout = RectLayout.At(Vector2.Zero, new(230f, 230f), DriveCluster), Color = new Color(255, 255, 255, 190) });
            Ui.Label(stick, "Keys", "", RectLayout.At(new(0.5f, 1f), new(200f, 30f), new(0f, 22f)), 20f)
                .NamingKeys((keys, language) => KeyNames.Drive(keys, language, spaced: true));
        }
        else
        {
            forward = ClusterButton(canvas, InputActions.DriveForward, "\u25B2", k => k.Forward, Vector2.Zero, DriveCluster, new(0f, 1f), buttonDrive.Forward, buttonDrive.SwitchBoolsOff);
            back = ClusterButton(canvas, InputActions.DriveBack, "\u25BC", k => k.Back, Vector2.Zero, DriveCluster, new(0f, -1f), buttonDrive.Back, buttonDrive.SwitchBoolsOff);
            left = ClusterButton(canvas, InputActions.DriveLeft, "\u25C0", k => k.Left, Vector2.Zero, DriveCluster, new(-1f, 0f), buttonDrive.Left, buttonDrive.SwitchBoolsOff);
            right = ClusterButton(canvas, InputActions.DriveRight, "\u25B6", k => k.Right, Vector2.Zero, DriveCluster, new(1f, 0f), buttonDrive.Right, buttonDrive.SwitchBoolsOff);
        }

        Vector2 corner = new(1f, 0f);
        Button turretLeft = ClusterButton(canvas, InputActions.TurretLeft, "\u25C0", k => k.TurretLeft, corner, TurretCluster, new(-1f, 0f), turret.RotateLeft, turret.RotateStop, (GamepadAxes.RightX, -1f));
        Button turretRight = ClusterButton(canvas, InputActions.TurretRight, "\u25B6", k => k.TurretRight, corner, TurretCluster, new(1f, 0f), turret.RotateRight, turret.RotateStop, (GamepadAxes.RightX, 1f));
        Button barrelUp = ClusterButton(canvas, InputActions.BarrelUp, "\u25B2", k => k.BarrelUp, corner, TurretCluster, new(0f, 1f), turret.BarrelUp, turret.RotateStop, (GamepadAxes.RightY, 1f));
        Button barrelDown = ClusterButton(canvas, InputActions.BarrelDown, "\u25BC", k => k.BarrelDown, corner, TurretCluster, new(0f, -1f), turret.BarrelDown, turret.RotateStop, (GamepadAxes.RightY, -1f));
        Text turretCaption = Ui.Label(canvas, "TurretCaption", "Turret", RectLayout.At(corner, new(200f, 30f), TurretCluster + new Vector2(0f, 1.75f * ClusterStep)), 20f).AlsoInSpanish("Torreta");

        SceneObject fireArea = Ui.Group(canvas, "FireButtonArea", RectLayout.At(corner, new(210f, 210f), new(-135f, 170f)));
        foreach (Widget? control in (Widget?[])[joystick, forward, back, left, right, turretLeft, turretRight, barrelUp, barrelDown, turretCaption])
            if (control is not null) TouchOnly(control.Owner);
        TouchOnly(fireArea);

        return new PlayerControls
        {
            Canvas = canvas,
            Joystick = joystick,
            DriveForward = forward,
            DriveBack = back,
            DriveLeft = left,
            DriveRight = right,
            TurretLeft = turretLeft,
            TurretRight = turretRight,
            BarrelUp = barrelUp,
            BarrelDown = barrelDown,
            FireButtonArea = fireArea,
        };
    }

    /// <summary>Shows the control only while the touch controls show (<see cref="ControlsInUse"/>); hidden, its keys still work it.</summary>
    private static void TouchOnly(SceneObject control)
    {
        Scene scene = control.Scene;
        control.AddComponent(new WidgetVisibility { Shown = () => ControlsInUse.TouchControlsShown(scene.Engine) });
    }

    /// <summary>
    /// A button of a cross of four, named after its action, captioned with its sign and the action's key: pressing runs
    /// <paramref name="press"/>, letting go <paramref name="release"/>. A turret button also answers to the action's keys
    /// and to a way of the pad's right stick (<paramref name="stick"/>); the drive keys drive through the axes instead.
    /// </summary>
    private static Button ClusterButton(SceneObject canvas, string action, string sign, Func<BoundKeys, Key> key, Vector2 anchor, Vector2 cluster,
        Vector2 direction, Action press, Action release, (string Name, float Direction)? stick = null)
    {
        Button button = Ui.Button(canvas, action, "", RectLayout.At(anchor, SmallButton, cluster + direction * ClusterStep))
            .CaptionNamingKeys((keys, language) => $"{sign} {KeyNames.Of(key(keys), language)}");
        button.Pressed += press;
        button.Released += release;
        if (stick is { } way)
            button.Owner.AddComponent(new ButtonShortcut { Action = action, Target = button, Axis = way.Name, AxisDirection = way.Direction });
        return button;
    }
}
