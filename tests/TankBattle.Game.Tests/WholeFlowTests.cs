/*
 * Plays the whole game headlessly through keys, pointer and buttons, as a user would, from the
 * intro to a won level and from a purchase to the saved preferences. The first test wins level 1
 * by keyboard, with LayTurretOn and FireWhenReady working the keys frame by frame, and sees level
 * 2 unlock. The second seeds a preferences folder with coins, buys and drives a tank, then reopens
 * the folder to see what was stored. Scene names mark progress, so each step relies on the one
 * before having reached its scene.
 */
using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Tests;

public class WholeFlowTests
{
    [Fact]
    public void Intro_to_garage_to_level_to_victory_to_menu_with_the_next_level_open_as_a_player_plays_it()
    {
        // At 0.02 s a frame, 50 frames are one second, which is how the limits below are written:
        // 6 * 50 is six seconds.
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 0.02f });
        host.Start();
        Assert.Equal("Intro", host.Scene.Name);
        Assert.True(host.StepUntil(() => host.Scene.Name == "Seleccion", maxFrames: 6 * 50));
        host.Tap(Key.Enter);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        // Level 2 must start locked, or finding it open after the victory would prove nothing.
        Assert.False(LevelFlowKit.ButtonNamed(host, "Nivel2").Interactable);

        LevelFlowKit.ClickThrough(host, "Nivel1", "Nivel_1");
        // The standing targets are enough for the win; the tank driving about far up the field is left alone.
        List<EnemyHealth> enemies = [.. host.Scene.FindComponents<EnemyHealth>().Where(e => e.GetComponent<EnemyTankMove>() is null)];
        Assert.Equal(3, enemies.Count);

        // Keyboard only: Q/E lay the turret on each target in turn, Space fires whenever the gun is ready.
        foreach (EnemyHealth enemy in enemies)
        {
            // The condition passed to StepUntil does the steering as well: each call reads the
            // turret's angle and sets the keys for the next frame. 1500 frames allow 30 seconds.
            Assert.True(host.StepUntil(() => LayTurretOn(host, enemy.Owner.Position), maxFrames: 1500), $"could not lay the turret on {enemy.Owner.Name}");
            Assert.True(host.StepUntil(() => FireWhenReady(host, enemy), maxFrames: 60 * 50), $"{enemy.Owner.Name} survived a minute of fire");
        }
        Assert.NotNull(host.Scene.Find("VictoryPanel"));
        Assert.Equal(3 * EnemyHealth.Reward, CoinPrefsManager.coins);

        Assert.True(host.StepUntil(() => host.Scene.Name == "Menu", maxFrames: 5 * 50));
        Assert.True(LevelFlowKit.ButtonNamed(host, "Nivel2").Interactable);
        // The coins are checked both in the running game's static field and in the engine's
        // preferences, since one could be updated without the other.
        Assert.Equal(3 * EnemyHealth.Reward, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
    }

    [Fact]
    public void A_player_buys_the_KV_1_drives_it_in_level_1_pauses_and_leaves_for_the_garage_and_the_store_keeps_it_all()
    {
        const int seeded = 120_000;
        string folder = Directory.CreateTempSubdirectory("garage-flow-").FullName;
        try
        {
            // The coins must be saved before the host opens the same folder, so the game starts
            // with them.
            PreferencesStore seed = PreferencesStore.Open(folder, new MemoryLog());
            seed.SetInt(CoinPrefsManager.Coins, seeded);
            seed.Save();
            using (var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 0.02f, DataFolder = folder }))
            {
                host.Start();
                // Press and release fall on separate frames; this click takes the intro straight
                // to the garage.
                host.PointerDown(new Vector2(640, 360));
                host.Step();
                host.PointerUp();
                host.Step();
                Assert.Equal("Seleccion", host.Scene.Name);

                host.Click(LevelFlowKit.ButtonNamed(host, "Item2"));
                Assert.True(host.Scene.Find("KV-1")!.ActiveSelf);
                // Choosing an unowned tank shows its model but keeps Confirm locked until it is
                // bought.
                Assert.False(LevelFlowKit.ButtonNamed(host, "Confirm").Interactable);

                host.Click(host.Scene.Find("Card KV-1")!.Find("Buy")!.GetComponent<Button>()!);
                host.Step();
                Assert.Equal("Seleccion", host.Scene.Name);
                Assert.False(host.Scene.Find("Card KV-1")!.Find("Buy")!.ActiveSelf);
                // 120,000 less the price of 50,000 leaves 70,000, formatted as the game does for
                // English.
                Assert.Equal("Coins: " + Amount.In(Idioma.English, seeded - 50_000), host.Scene.Find("Coins")!.GetComponent<Text>()!.Value);

                LevelFlowKit.ClickThrough(host, "Confirm", "Menu");
                LevelFlowKit.ClickThrough(host, "Nivel1", "Nivel_1");
                Assert.Equal("KV-1", host.Scene.FindWithTag("Player")!.Name);

                host.Tap(Key.Escape);
                Assert.Equal(0f, host.Engine.Clock.TimeScale);
                Assert.True(LevelFlowKit.IsShown(host, "PausePanel"));
                LevelFlowKit.ClickThrough(host, "Exit", "Seleccion");
                // Leaving from the pause panel must restore the time scale, or the garage would
                // open frozen.
                Assert.Equal(1f, host.Engine.Clock.TimeScale);
                Assert.True(host.Scene.Find("KV-1")!.ActiveSelf);
            }
            // The host is disposed by now and the store is opened afresh, so these values come
            // from the folder and not from the game's memory.
            PreferencesStore stored = PreferencesStore.Open(folder, new MemoryLog());
            Assert.Equal(seeded - 50_000, stored.GetInt(CoinPrefsManager.Coins));
            // Buying the KV-1 sets this key, despite its name; the Hetzer's flag stays 0 because
            // only one tank was bought.
            Assert.Equal(1, stored.GetInt("IsRifleSold"));
            Assert.Equal(2, stored.GetInt("SelectCharacter"));
            Assert.Equal(0, stored.GetInt("HetzerSold"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Holds the traverse key that turns the turret towards <paramref name="target"/>; true once it points there.</summary>
    private static bool LayTurretOn(HeadlessHost host, Vector3 target)
    {
        SceneObject turret = host.Scene.Find("Turret")!;
        Vector3 to = target - turret.Position;
        // Atan2(x, z) is the heading from +z towards +x. A target at 45 degrees with the turret at
        // 350 gives -305, which wraps to 55: the short way, to the right.
        float error = Angles.Wrap180(MathF.Atan2(to.X, to.Z) * Angles.RadiansToDegrees - turret.EulerAngles.Y);
        bool laid = MathF.Abs(error) < 0.6f;
        // Both keys are released first, so a change of direction never holds the two together and
        // a laid turret has neither pressed.
        host.Release(PlayerControlPanel.TurretLeftKey);
        host.Release(PlayerControlPanel.TurretRightKey);
        if (!laid) host.Hold(error > 0f ? PlayerControlPanel.TurretRightKey : PlayerControlPanel.TurretLeftKey);
        return laid;
    }

    private static bool FireWhenReady(HeadlessHost host, EnemyHealth enemy)
    {
        if (enemy.CurrentHealth <= 0f) return true;
        Button fire = host.Scene.Find("FireButton")!.GetComponent<Button>()!;
        // The key is held only while the button is ready and let go during reloading, so the next
        // shot begins with a new press.
        if (fire.Interactable) host.Hold(PlayerControlPanel.FireKey);
        else host.Release(PlayerControlPanel.FireKey);
        return false;
    }
}
