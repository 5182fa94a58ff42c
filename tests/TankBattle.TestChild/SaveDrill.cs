using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Content.Screens;
using TankBattle.Game.Ads;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.TestChild;

/// <summary>
/// Plays the game on a data folder and goes through every path that saves progress, as fast as it can, until it is
/// killed: kills in a level, the level won, the menu's rewarded ad, the gift and the tanks in the shop. Before each
/// step it prints "next" and the progress the step will leave, after it "done" and the progress the game holds.
/// </summary>
public static class SaveDrill
{
    public const string Next = "next ";
    public const string Done = "done ";

    private static readonly int[] Prices =
        [0, ShopControlScript.DefaultHetzerPrice, ShopControlScript.Kv1Price, ShopControlScript.T34Price, ShopControlScript.TigerIPrice, ShopControlScript.Is1Price];

    public static int Run(string folder, ulong seed)
    {
        using HeadlessHost host = ChildGame.Open(folder, seed);
        // The player drives and works the turret but does not fire: every coin the run earns is one this drill announced.
        host.Engine.AddInputFeed(BattleDrill.Create());
        host.Engine.AddInputFeed(new HoldFire());
        host.Start(LevelMenuScene.Name);
        GameRandom random = host.Engine.Random;
        while (true)
        {
            Progress now = Progress.Of(host.Engine.Preferences);
            int level = now.Level < GameScenes.LevelCount ? now.Level + 1 : random.Range(1, GameScenes.LevelCount + 1);
            PlayLevel(host, level, random);
            // A player looks at the menu a while before anything else is saved.
            host.Step(random.Range(1, 60));
            WatchMenuAd(host);
            ChildGame.GoTo(host, SelectionScene.Name);
            TakeGift(host);
            BuyTanks(host);
            ChildGame.GoTo(host, LevelMenuScene.Name);
        }
    }

    private static void PlayLevel(HeadlessHost host, int level, GameRandom random)
    {
        ChildGame.GoTo(host, LevelMenuScene.LevelSceneName(level));
        Progress before = Progress.Of(host.Engine.Preferences);
        while (host.Scene.Name != LevelMenuScene.Name)
        {
            host.Step(random.Range(1, 6));
            if (UIManager.instance is not { } counter || counter.killCount >= counter.lvlKills) continue;
            EnemyTankHealth? enemy = host.Scene.FindComponents<EnemyTankHealth>().FirstOrDefault(e => !e.IsDestroyed && e.cDmg > 0);
            if (enemy is null) continue;
            Progress now = Progress.Of(host.Engine.Preferences);
            Step(host, now with { Coins = now.Coins + enemy.KillReward }, () =>
            {
                for (int hit = 0; hit < 1000 && !enemy.IsDestroyed; hit++) enemy.TakeHit();
            });
            if (counter.killCount >= counter.lvlKills)
            {
                // The victory records the level a few seconds on, then goes back to the menu.
                Progress won = Progress.Of(host.Engine.Preferences);
                Announce(Next, won with { Level = Math.Max(before.Level, level) });
            }
        }
        Announce(Done, Progress.Of(host.Engine.Preferences));
    }

    private static void WatchMenuAd(HeadlessHost host)
    {
        if (host.Scene.FindComponent<AddManager>() is not { } ads) return;
        Progress now = Progress.Of(host.Engine.Preferences);
        Step(host, now with { Coins = now.Coins + AddManager.Reward500 }, () =>
        {
            ads.ShowAd();
            host.StepUntil(() => CoinPrefsManager.coins != now.Coins, maxFrames: 30);
        });
    }

    private static void TakeGift(HeadlessHost host)
    {
        Progress now = Progress.Of(host.Engine.Preferences);
        if (now.Gift || host.Scene.FindComponent<InAppNotifications>() is not { } notices) return;
        Step(host, now with { Coins = now.Coins + InAppNotifications.Gift, Gift = true }, () =>
        {
            notices.FreeCoins();
            host.Step();
        });
    }

    private static void BuyTanks(HeadlessHost host)
    {
        for (int tank = 1; tank < TankOwnership.TankCount; tank++)
        {
            Progress now = Progress.Of(host.Engine.Preferences);
            if (now.Owns(tank) || now.Coins < Prices[tank] || host.Scene.FindComponent<ShopControlScript>() is not { } shop) continue;
            Action buy = tank switch
            {
                1 => shop.buyhetzer,
                2 => shop.BuyKv1,
                3 => shop.BuyT34,
                4 => shop.BuyTigerI,
                _ => shop.BuyIs1,
            };
            Step(host, now with { Coins = now.Coins - Prices[tank], Owned = now.Owned | 1 << tank }, () =>
            {
                buy();
                host.Step(2);
            });
        }
    }

    private static void Step(HeadlessHost host, Progress expected, Action step)
    {
        Announce(Next, expected);
        step();
        Announce(Done, Progress.Of(host.Engine.Preferences));
    }

    private static void Announce(string what, Progress progress)
    {
        Console.Out.WriteLine(what + progress);
        Console.Out.Flush();
    }

    /// <summary>Lets go of the fire key after the drill has pressed it.</summary>
    private sealed class HoldFire : IInputFeed
    {
        public void BeforeFrame(InputState input, float frameSeconds) => input.SetKey(PlayerControlPanel.FireKey, false);
    }
}
