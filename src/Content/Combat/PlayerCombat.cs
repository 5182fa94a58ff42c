using TankBattle.Content.Controls;
using TankBattle.Content.Interface;
using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>
/// Turns a tank into an armed, mortal player tank: its gun, the fire button (Space or the pad's fire button press it
/// too), the reload display, its health with the bar and figure, and the death screen.
/// </summary>
public static class PlayerCombat
{
    public const string LevelMenu = "menu";

    private static readonly Color Ready = new(92, 168, 76);
    private static readonly Color LifeRed = new(200, 56, 44);
    private static readonly Color DeathTint = new(60, 10, 8, 190);
    private static readonly Color RingColor = new(250, 210, 90, 150);

    /// <param name="tankRoot">The tank's root object; it takes the gun and <see cref="Health"/>.</param>
    /// <param name="turret">Hidden while the tank is a wreck.</param>
    /// <param name="muzzle">Shells start here and fly along its forward direction.</param>
    /// <param name="controlCanvas">The playing screen: it takes the fire button, the reload display and the health bar, and is hidden at death.</param>
    /// <param name="fireButtonArea">Where on the playing screen the fire button goes; it fills the area.</param>
    public static PlayerCombatParts Equip(SceneObject tankRoot, SceneObject turret, SceneObject muzzle, SceneObject controlCanvas,
        SceneObject fireButtonArea, PlayerGunData gun, float startHealth, Template? shell = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startHealth);
        shell ??= ShellTemplates.PlayerShell;
        Scene scene = tankRoot.Scene;

        FireButtonParts fire = FireButton(fireButtonArea);
        AnimationController? reload = gun.Autoloader ? DrumIndicator(controlCanvas) : null;
        PlayerGun gunComponent = gun.Autoloader
            ? new LeopardBarrelGun { reloadAnim = reload }
            : new playerBarrelGun { timeBetweenShots = gun.ReloadSeconds };
        gunComponent.force = gun.MuzzleSpeed;
        gunComponent.barrelEnd = muzzle;
        gunComponent.shellPrefab = shell;
        gunComponent.Image = fire.Ready;
        gunComponent.shootButton = fire.Button;
        gunComponent.shootButtonText = fire.Countdown;
        tankRoot.AddComponent(gunComponent);
        fire.Button.Clicked += gunComponent.ShootGun;
        fire.Button.Owner.AddComponent(new ReloadRing { gun = gunComponent, ring = fire.Ring });
        if (gunComponent is LeopardBarrelGun autoloader) reload!.GetComponent<DrumSquares>()!.gun = autoloader;

        (SceneObject life, Image bar, Text figure) = LifeDisplay(controlCanvas);
        (SceneObject death, Button exit) = DeathScreen(scene, controlCanvas.Parent);
        Health health = tankRoot.AddComponent(new Health
        {
            playerTransform = tankRoot,
            startHealth = startHealth,
            tankParticle = Explosions.TankDestruction,
            turret = turret,
            canvas = controlCanvas,
            text = death,
            lifeText = life,
            Camera = Camera.Main(scene)?.Owner ?? scene.FindWithTag(Camera.MainCameraTag),
            texto = figure,
            Exit = exit.Owner,
            healthBar = bar,
        });
        figure.Owner.AddComponent(new LanguageFollower
        {
            Language = Idioma.Stored(scene.Engine),
            OnChange = language => figure.Value = health.FigureLabel = HealthLabel.In(language),
        });
        return new PlayerCombatParts(health, gunComponent, fire.Button, fire.Ready, fire.Countdown, reload, life, bar, figure, death, exit);
    }

    private sealed record FireButtonParts(Button Button, SceneObject Ready, Text Countdown, Image Ring);

    private static FireButtonParts FireButton(SceneObject area)
    {
        SceneObject o = area.Scene.CreateObject("FireButton", area);
        var button = o.AddComponent(new Button
        {
            Layout = RectLayout.Stretch(10),
            Color = Palette.Accent,
            DisabledColor = Palette.Locked,
        });
        Ui.Label(o, "Caption", "FIRE", RectLayout.At(new(0.5f, 1f), new(180, 40), new(0, -28)), 30f, Palette.AccentText).AlsoInSpanish("FUEGO");
        Ui.Label(o, "KeyHint", "", RectLayout.At(new(0.5f, 0f), new(180, 30), new(0, 22)), 20f, Palette.AccentText)
            .NamingKeys((keys, language) => KeyNames.Of(keys.Fire, language));
        // The reload ring fills round the countdown; the ready lamp covers both once the gun can fire again.
        Image ring = Ui.Panel(o, "ReloadRing", RectLayout.Centered(96, 96), RingColor);
        ring.FillMethod = FillMethod.Radial;
        ring.RaycastTarget = false;
        ring.Owner.SetActive(false);
        Text countdown = Ui.Label(o, "Countdown", "", RectLayout.Centered(150, 80), 56f, Palette.Sand);
        Image lamp = Ui.Panel(o, "Ready", RectLayout.Centered(150, 70), Ready);
        lamp.RaycastTarget = false;
        Ui.Label(lamp.Owner, "Text", "READY", RectLayout.Stretch(), 34f, Palette.AccentText).AlsoInSpanish("LISTO");
        o.AddComponent(new ButtonShortcut { Action = InputActions.Fire, Target = button, ClickOnPress = true });
        return new FireButtonParts(button, lamp.Owner, countdown, ring);
    }

    /// <summary>
    /// The autoloader's drums: three squares, lit while loaded. The panel behind them dims while the next drum settles
    /// and glows red, brightening, through the drum reload.
    /// </summary>
    private static AnimationController DrumIndicator(SceneObject canvas)
    {
        Image panel = Ui.Panel(canvas, "ReloadIndicator", RectLayout.At(new(1f, 0f), new(220, 70), new(-135, 320)), Palette.Panel);
        Ui.Label(panel.Owner, "Label", "Drums", RectLayout.At(new(0.5f, 1f), new(200, 26), new(0, -16)), 20f).AlsoInSpanish("Tambores");
        var squares = new Image?[3];
        for (int i = 0; i < squares.Length; i++)
        {
            squares[i] = Ui.Panel(panel.Owner, $"Drum{i + 1}", RectLayout.At(new(0.5f, 0f), new(52, 26), new(-62 + 62 * i, 20)), Palette.Victory);
            squares[i]!.RaycastTarget = false;
        }
        panel.Owner.AddComponent(new DrumSquares { squares = squares, loaded = Palette.Victory, spent = Palette.Locked });
        Color idle = Palette.Panel;
        return panel.Owner.AddComponent(new AnimationController { DefaultState = "Loaded" })
            .AddState(new AnimationState("Loaded") { Loop = true, Apply = (_, _) => panel.Color = idle })
            .AddState(new AnimationState(LeopardBarrelGun.SettlingState)
            {
                Duration = LeopardBarrelGun.SettlingSeconds,
                Apply = (_, _) => panel.Color = Palette.Locked,
                Next = "Loaded",
            })
            .AddState(new AnimationState(LeopardBarrelGun.ReloadingState)
            {
                Duration = LeopardBarrelGun.ReloadSeconds,
                Apply = (_, t) => panel.Color = Color.Lerp(DeathTint, LifeRed, t),
                Next = "Loaded",
            });
    }

    private static readonly Phrase HealthLabel = new("Health ", "Salud ");

    private static (SceneObject Life, Image Bar, Text Figure) LifeDisplay(SceneObject canvas)
    {
        Image panel = Ui.Panel(canvas, "LifeDisplay", RectLayout.At(new(0.5f, 1f), new(320, 80), new(0, -60)), Palette.Panel);
        // Health composes the figure behind this label every time it changes; a language follower swaps the label.
        Text figure = Ui.Label(panel.Owner, "HealthFigure", HealthLabel.In(Idioma.Stored(canvas.Scene.Engine)), RectLayout.At(new(0.5f, 1f), new(300, 30), new(0, -20)), 24f,
            alignment: TextAlignment.Left);
        Ui.Panel(panel.Owner, "BarBack", RectLayout.At(new(0.5f, 0f), new(300, 24), new(0, 22)), Palette.Locked).RaycastTarget = false;
        Image bar = Ui.Panel(panel.Owner, "HealthBar", RectLayout.At(new(0.5f, 0f), new(300, 24), new(0, 22)), LifeRed);
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return (panel.Owner, bar, figure);
    }

    /// <summary>The death screen, hidden until the tank is destroyed; its button leaves for the level menu.</summary>
    private static (SceneObject Screen, Button Exit) DeathScreen(Scene scene, SceneObject? parent)
    {
        SceneObject screen = scene.CreateObject("DeathScreen", parent);
        screen.AddComponent(new Canvas { SortOrder = 10 });
        Ui.Panel(screen, "Tint", RectLayout.Stretch(), DeathTint);
        Ui.Label(screen, "Title", "TANK DESTROYED", DeathScreenRows.Title, 80f, Palette.Victory)
            .AlsoInSpanish("TANQUE DESTRUIDO");
        Ui.Label(screen, "Message", "Your tank is a wreck.", DeathScreenRows.Message, 30f)
            .AlsoInSpanish("Tu tanque ha quedado destrozado.");
        Button exit = Ui.Button(screen, "Exit", "Back to level menu", DeathScreenRows.Exit,
            () => scene.Engine.Scenes.Load(LevelMenu)).AlsoInSpanish("Volver al menú de niveles");
        exit.Owner.SetActive(false);
        screen.SetActive(false);
        return (screen, exit);
    }
}
