using TankBattle.Game.Economy;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;

namespace TankBattle.TestChild;

/// <summary>Plays a wallet scene and pays coins as fast as it can until it is killed, printing the balance after each coin change.</summary>
public static class CoinLoop
{
    public const int Amount = CoinsManager.IncreaseAmount;

    public static int Run(string folder)
    {
        CoinsManager? controls = null;
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Wallet", scene =>
        {
            SceneObject wallet = scene.CreateObject("Wallet");
            wallet.AddComponent<CoinPrefsManager>();
            controls = wallet.AddComponent<CoinsManager>();
        })]), new HeadlessHostOptions { DataFolder = folder });
        host.Start();
        while (true)
        {
            controls!.IncreaseCoins();
            Console.Out.WriteLine(CoinPrefsManager.coins);
            Console.Out.Flush();
        }
    }
}
