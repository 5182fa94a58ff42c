using TankBattle.Content.Ads;
using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Content.Screens;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Levels;

/// <summary>
/// The interface every level shows over the play: the level's kill counter against its target, the wallet, the coin
/// pop-up of a kill, the pause button with its panel, and the victory panel with its presentation, wired to the
/// level's <see cref="UIManager"/>.
/// </summary>
/// <param name="Canvas">The HUD's canvas.</param>
/// <param name="PlayPanel">The kill counter's panel, hidden at victory and while the death screen or the pause panel shows.</param>
/// <param name="PlayOverlay">What the HUD shows over the middle of the view in play (pop-ups, marks, the view's controls, a level's hints); hidden at victory and while the death screen or the pause panel shows.</param>
public sealed record LevelHud(SceneObject Canvas, SceneObject PlayPanel, SceneObject PlayOverlay, Text KillCounter, SceneObject VictoryPanel, AnimVic Presenter)
{
    /// <param name="player">The deployed player: its playing screen hides with the HUD's own play panel at victory, and pausing hides its controls.</param>
    public static LevelHud Build(Scene scene, LevelLayout layout, LevelPlayer player)
    {
        int killTarget = layout.KillTarget;
        SceneObject canvas = Ui.Canvas(scene, "HUD");
        Image play = Ui.Panel(canvas, "PlayPanel", RectLayout.At(new(0f, 1f), new(440, 190), new(240, -115)), Palette.Panel);
        Ui.Label(play.Owner, "Level", $"Level {layout.Number}: {layout.Name.English}", RectLayout.At(new(0.5f, 1f), new(420, 36), new(0, -24)), 26f)
            .AlsoInSpanish($"Nivel {layout.Number}: {layout.Name.Spanish}");
        Ui.Label(play.Owner, "Goal", layout.Goal.English, RectLayout.At(new(0.5f, 1f), new(420, 30), new(0, -58)), 18f, Palette.Victory)
            .AlsoInSpanish(layout.Goal.Spanish);
        Ui.Label(play.Owner, "KillsLabel", "Enemies destroyed", RectLayout.At(new(0.5f, 0f), new(420, 30), new(0, 78)), 22f)
            .AlsoInSpanish("Enemigos destruidos");
        Text counter = Ui.Label(play.Owner, "KillCounter", "0", RectLayout.At(new(0.5f, 0f), new(80, 50), new(-30, 32)), 40f, Palette.Victory);
        Ui.Label(play.Owner, "Target", $"/ {killTarget}", RectLayout.At(new(0.5f, 0f), new(80, 50), new(35, 32)), 30f);
        Image wallet = Ui.Panel(canvas, "WalletPanel", RectLayout.At(new(1f, 1f), new(300, 60), new(-170, -50)), Palette.Panel);
        Ui.Label(wallet.Owner, "Coins", "", RectLayout.Stretch(8), 28f, Palette.Victory)
            .LabelledIn(SelectionScene.CoinsLabel).Owner.AddComponent<CoinsDisplay>();
        SceneObject overlay = Ui.Group(canvas, "PlayOverlay", RectLayout.Stretch());
        CoinRewardPopup.Add(overlay);
        HitMark(overlay);
        LevelFeedback.Add(overlay, player.Tank);
        GameManager pausing = PausePanel.AddFor(player.Tank, canvas, RectLayout.At(new(1f, 1f), new(200, 56), new(-120, -118)));
        // The death screen's and the pause panel's tints let the view through, but none of the play's widgets: they stay
        // in place, unseen, for an extra life or the resumed play.
        SceneObject death = player.Health.text!;
        SceneObject paused = pausing.panelPause!;
        foreach (SceneObject shown in (SceneObject[])[play.Owner, overlay])
            shown.AddComponent(new WidgetVisibility { Shown = () => !death.ActiveSelf && !paused.ActiveSelf });

        VictoryScreen victory = VictoryScreen.Build(scene, layout);
        Text heading = victory.Heading;

        DeathScreenAds.Add(player.Health.text!, LevelAds.Add(scene));
        scene.CreateObject("UIManager").AddComponent(new UIManager { killCounter_TMP = counter, lvlKills = killTarget });

        SceneObject presenter = scene.CreateObject("AnimVic");
        presenter.AddComponent(new AnimationController { DefaultState = "Idle" })
            .AddState(new AnimationState("Idle") { Loop = true })
            .AddState(new AnimationState(AnimVic.VictoryState)
            {
                Duration = 0.6f,
                // The title grows in from nothing with a little overshoot.
                Apply = (_, t) => heading.FontSize = VictoryScreen.HeadingSize * (t < 0.8f ? 1.15f * t / 0.8f : 1.15f - 0.15f * (t - 0.8f) / 0.2f),
            });
        // The victory panel draws over everything of the play; what would show round it or pop up under it goes.
        AnimVic vic = presenter.AddComponent(new AnimVic { canvas = [play.Owner, player.Health.canvas, overlay], victory = victory.Panel });
        return new LevelHud(canvas, play.Owner, overlay, counter, victory.Panel, vic);
    }

    /// <summary>"HIT!" between two bars high over the middle of the view (clear of the coin pop-up), shown for a moment when a shell strikes an enemy.</summary>
    private static void HitMark(SceneObject canvas)
    {
        var orange = new Color(255, 140, 40);
        SceneObject mark = Ui.Group(canvas, "HitMarker", RectLayout.Centered(300, 50, 0, 195));
        Ui.Label(mark, "Text", "HIT!", RectLayout.Centered(200, 50), 34f, orange).AlsoInSpanish("¡IMPACTO!");
        Ui.Panel(mark, "Left", RectLayout.At(new(0f, 0.5f), new(50, 6), new(25, 0)), orange).RaycastTarget = false;
        Ui.Panel(mark, "Right", RectLayout.At(new(1f, 0.5f), new(50, 6), new(-25, 0)), orange).RaycastTarget = false;
        canvas.Scene.CreateObject("HitMarkerControl").AddComponent(new HitMarker { marker = mark });
    }
}
