using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests;

public class WholeFlowTests
{
    [Fact]
    public void Menu_to_level_to_victory_to_menu_with_the_next_level_open_as_a_player_plays_it()
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 0.02f });
        host.Start();
        Assert.Equal("Menu", host.Scene.Name);
        Button Level(int n) => host.Scene.Find($"Nivel{n}")!.GetComponent<Button>()!;
        Assert.False(Level(2).Interactable);

        host.Click(Level(1));
        host.Step();
        Assert.Equal("Nivel_1", host.Scene.Name);
        List<EnemyHealth> enemies = host.Scene.FindComponents<EnemyHealth>();
        Assert.Equal(3, enemies.Count);

        // Keyboard only: Q/E lay the turret on each enemy in turn, Space fires whenever the gun is ready.
        foreach (EnemyHealth enemy in enemies)
        {
            Assert.True(host.StepUntil(() => LayTurretOn(host, enemy.Owner.Position), maxFrames: 1500), $"could not lay the turret on {enemy.Owner.Name}");
            Assert.True(host.StepUntil(() => FireWhenReady(host, enemy), maxFrames: 60 * 50), $"{enemy.Owner.Name} survived a minute of fire");
        }
        Assert.NotNull(host.Scene.Find("VictoryPanel"));
        Assert.Equal(3 * EnemyHealth.Reward, CoinPrefsManager.coins);

        Assert.True(host.StepUntil(() => host.Scene.Name == "Menu", maxFrames: 5 * 50));
        Assert.True(Level(2).Interactable);
        Assert.Equal(3 * EnemyHealth.Reward, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
    }

    /// <summary>Holds the traverse key that turns the turret towards <paramref name="target"/>; true once it points there.</summary>
    private static bool LayTurretOn(HeadlessHost host, Vector3 target)
    {
        SceneObject turret = host.Scene.Find("Turret")!;
        Vector3 to = target - turret.Position;
        float error = Angles.Wrap180(MathF.Atan2(to.X, to.Z) * Angles.RadiansToDegrees - turret.EulerAngles.Y);
        bool laid = MathF.Abs(error) < 0.6f;
        host.Release(PlayerControlPanel.TurretLeftKey);
        host.Release(PlayerControlPanel.TurretRightKey);
        if (!laid) host.Hold(error > 0f ? PlayerControlPanel.TurretRightKey : PlayerControlPanel.TurretLeftKey);
        return laid;
    }

    private static bool FireWhenReady(HeadlessHost host, EnemyHealth enemy)
    {
        if (enemy.CurrentHealth <= 0f) return true;
        Button fire = host.Scene.Find("FireButton")!.GetComponent<Button>()!;
        if (fire.Interactable) host.Hold(PlayerControlPanel.FireKey);
        else host.Release(PlayerControlPanel.FireKey);
        return false;
    }
}
