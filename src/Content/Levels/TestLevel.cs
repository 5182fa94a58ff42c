using System.Globalization;
using TankBattle.Content.Interface;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Levels;

/// <summary>A small level built in code: the level flow (kill counter, victory, unlocking) with a practice target for enemies.</summary>
public sealed record TestLevel(int Number, int KillTarget, bool HasWall)
{
    public string SceneName => "Nivel_" + Number.ToString(CultureInfo.InvariantCulture);

    public SceneDefinition Definition() => new(SceneName, Build);

    private void Build(Scene scene)
    {
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        code.AddComponent(new ControlJuego { nivelActual = Number });
        code.AddComponent<CargarYGuardar>();
        LevelWorld.Build(scene);

        SceneObject canvas = Ui.Canvas(scene, "HUD");
        Image play = Ui.Panel(canvas, "PlayPanel", RectLayout.At(new(0f, 1f), new(360, 150), new(200, -95)), Palette.Panel);
        Ui.Label(play.Owner, "Level", $"Level {Number}", RectLayout.At(new(0.5f, 1f), new(340, 40), new(0, -25)), 26f);
        Ui.Label(play.Owner, "KillsLabel", "Enemies destroyed", RectLayout.At(new(0.5f, 0.5f), new(340, 34), new(0, 0)), 22f);
        Text counter = Ui.Label(play.Owner, "KillCounter", "0", RectLayout.At(new(0.5f, 0f), new(160, 50), new(-40, 32)), 40f, Palette.Victory);
        Ui.Label(play.Owner, "Target", $"/ {KillTarget}", RectLayout.At(new(0.5f, 0f), new(120, 50), new(60, 32)), 30f);

        Image practice = Ui.Panel(canvas, "PracticePanel", RectLayout.At(new(0.5f, 0f), new(420, 110), new(0, 80)), Palette.Panel);
        SceneObject targetObject = scene.CreateObject("PracticeTarget");
        LevelWorld.Target(targetObject);
        var target = targetObject.AddComponent<PracticeTarget>();
        Ui.Button(practice.Owner, "DestroyTarget", "Destroy target (K)", RectLayout.Stretch(12), target.Destroy);

        Image victory = Ui.Panel(canvas, "VictoryPanel", RectLayout.Centered(640, 300), Palette.Panel);
        Text title = Ui.Label(victory.Owner, "Title", "Victory!", RectLayout.At(new(0.5f, 0.5f), new(600, 110), new(0, 40)), 72f, Palette.Victory);
        Ui.Label(victory.Owner, "Message", $"Level {Number} complete", RectLayout.At(new(0.5f, 0.5f), new(600, 50), new(0, -60)), 30f);

        SceneObject ui = scene.CreateObject("UIManager");
        ui.AddComponent(new UIManager { killCounter_TMP = counter, lvlKills = KillTarget });

        SceneObject presenter = scene.CreateObject("AnimVic");
        presenter.AddComponent(new AnimationController { DefaultState = "Idle" })
            .AddState(new AnimationState("Idle") { Loop = true })
            .AddState(new AnimationState(AnimVic.VictoryState)
            {
                Duration = 0.6f,
                // The title grows in from nothing with a little overshoot.
                Apply = (_, t) => title.FontSize = 72f * (t < 0.8f ? 1.15f * t / 0.8f : 1.15f - 0.15f * (t - 0.8f) / 0.2f),
            });
        presenter.AddComponent(new AnimVic { canvas = [play.Owner, practice.Owner], victory = victory.Owner });

        if (!HasWall) return;
        SceneObject wall = LevelWorld.Wall(scene);
        SceneObject manager = scene.CreateObject("LevelManager");
        manager.AddComponent(new lvlmanager { Wall = wall });
        Ui.Label(canvas, "WallHint", "The gate opens after three kills", RectLayout.At(new(1f, 1f), new(460, 40), new(-250, -40)), 22f);
    }
}
