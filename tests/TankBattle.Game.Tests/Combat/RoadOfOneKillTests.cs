/*
 * Plays one whole victory, from the press on the gun to the menu with the next level open, and
 * checks each link in the order it happens. The host writes its preferences to a temporary folder,
 * which lets the test reopen the store and see what was really saved. Enemy references are taken
 * while the tanks still stand, because the later checks look at them after they have been switched
 * off.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Tests.Combat;

public sealed class RoadOfOneKillTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees coins or progress
    /// saved by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-road-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, CombatLevel, bool> Roads => new()
    {
        { "one shot by the fire key", new CombatLevel { Rating = 100 }, true },
        { "one shot by the fire button", new CombatLevel { Rating = 100 }, false },
        {
            // Two shells of the burst destroy the first tank; its wreck no longer stops the other two, which destroy the one behind.
            "one burst through two tanks", new CombatLevel { Rating = 50, KillTarget = 2, Gun = PlayerGunData.ThreeDrums, EnemyDistances = [12f, 22f] }, true
        },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Fire_shell_explosion_hit_destruction_kill_victory_coins_saved_level_recorded_and_back_to_the_menu(
        string road, CombatLevel level, bool withKey)
    {
        // The text only labels the case in the test results.
        _ = road;
        int kills = level.EnemyDistances.Length;
        // The block closes the host before the last checks, so these read what was left on disk.
        using (HeadlessHost host = CombatKit.Host(level, _folder).Start(CombatLevel.SceneName))
        {
            if (withKey)
            {
                // Runs one frame where a tap would run two. The key fires in the first, so the
                // shells are looked at in the frame that fired them, as they are with the button,
                // which fires in the tap's second.
                host.Hold(Key.Space);
                host.Step();
                host.Release(Key.Space);
            }
            else
            {
                host.Tap(CombatKit.FireButton(host));
            }
            Assert.NotEmpty(CombatKit.Shells(host));
            Assert.True(CombatKit.Gunfire(host) >= 1);

            List<EnemyHealth> enemies = CombatKit.Enemies(host);
            Assert.True(host.StepUntil(() => enemies.All(e => e.IsDestroyed), maxFrames: 50));
            Assert.Contains(ShellScript.DestroyedLogLine, host.Log.Lines);
            Assert.True(host.Engine.Audio.HasPlayed(AudioSynthNames.Explosion));
            // Kept references still reach the bar and turret of a destroyed tank, whatever is
            // hidden by now.
            Assert.All(enemies, e => Assert.Equal(0f, e.healthBar!.FillAmount));
            Assert.All(enemies, e => Assert.False(e.turret!.ActiveSelf));

            Assert.Equal(kills, UIManager.instance!.killCount);
            Assert.Equal(kills.ToString(System.Globalization.CultureInfo.InvariantCulture),
                host.Scene.Find("KillCounter", includeInactive: true)!.GetComponent<Text>()!.Value);
            Assert.NotNull(host.Scene.Find("VictoryPanel"));
            Assert.Equal(1, host.Engine.Audio.TimesPlayed(AudioSynthNames.Victory));
            Assert.Equal(AnimVic.VictoryState, AnimVic.instance!.Anim!.CurrentStateName);
            Assert.Equal(EnemyHealth.Reward * kills, CoinPrefsManager.coins);
            // A second store opened on the same folder while the game runs proves that the coins
            // are saved at the kill, not on leaving.
            Assert.Equal(EnemyHealth.Reward * kills, PreferencesStore.Open(_folder, new MemoryLog()).GetInt(CoinPrefsManager.Coins));
            Assert.NotNull(host.Scene.Find("Coin"));

            // After 3.1 s the wrecks are gone but the level is still loaded; the menu must follow
            // within the next 60 frames.
            host.StepSeconds(3.1);
            Assert.All(enemies, e => Assert.False(e.Owner.ActiveInHierarchy));
            Assert.Equal(CombatLevel.SceneName, host.Scene.Name);

            Assert.True(host.StepUntil(() => host.Scene.Name == "Menu", maxFrames: 60));
            // Finishing the level stores progress 1, which is what makes the button of level 2
            // usable.
            Assert.Equal(1, host.Engine.Preferences.GetInt(ControlJuego.LevelProgressKey));
            Assert.True(host.Scene.Find("Nivel2")!.GetComponent<Button>()!.Interactable);
        }
        PreferencesStore stored = PreferencesStore.Open(_folder, new MemoryLog());
        Assert.Equal(1, stored.GetInt(ControlJuego.LevelProgressKey));
        Assert.Equal(EnemyHealth.Reward * kills, stored.GetInt(CoinPrefsManager.Coins));
    }
}
