using TankBattle.Game.Ads;
using TankBattle.Game.Combat;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Ads;

namespace TankBattle.Game.Tests.Ads;

/// <summary>A scene with an ad manager over the scripted ad service, and for a level a player tank that can die and come back.</summary>
internal sealed class AdKit : IDisposable
{
    public static readonly Vector3 DiedAt = new(3f, 0f, 4f);
    public static readonly Vector3 RespawnAt = new(-20f, 0f, 10f);

    private AdKit(HeadlessHost host, ScriptedAdService ads) => (Host, Ads) = (host, ads);

    public HeadlessHost Host { get; }
    public ScriptedAdService Ads { get; }
    public Scene Scene => Host.Scene;
    public Health Health => Health.instance!;
    public SceneObject Tank => Health.Owner;
    public Text Message => Scene.Find("Message", includeInactive: true)!.GetComponent<Text>()!;

    public IEnumerable<string> Lines => Host.Log.Lines;

    /// <summary>A level scene: the tank at <see cref="DiedAt"/>, its respawn point at <see cref="RespawnAt"/>, and an <see cref="AdslvlManager"/>.</summary>
    public static AdKit Level(AdConfiguration? ids = null, Action<ScriptedAdService>? script = null) =>
        Start(ids, script, scene =>
        {
            SceneObject tank = scene.CreateObject("Tank", DiedAt);
            SceneObject turret = scene.CreateObject("Turret", tank);
            tank.AddComponent(new Health
            {
                startHealth = 100f,
                playerTransform = tank,
                turret = turret,
                respawnPoint = scene.CreateObject("Respawn", RespawnAt),
            });
            scene.CreateObject("Ads").AddComponent(new AdslvlManager { _androidGameId = "1111111", _iOSGameId = "2222222", adMessage = HiddenMessage(scene) });
        });

    /// <summary>A menu scene with a wallet and an <see cref="AddManager"/>.</summary>
    public static AdKit Menu(string? dataFolder = null, Action<ScriptedAdService>? script = null) =>
        Start(null, script, scene =>
        {
            scene.CreateObject("Wallet").AddComponent<TankBattle.Game.Economy.CoinPrefsManager>();
            scene.CreateObject("Ads").AddComponent(new AddManager { _androidGameId = "1111111", adMessage = HiddenMessage(scene) });
        }, dataFolder);

    private static Text HiddenMessage(Scene scene)
    {
        Text message = scene.CreateObject("Message").AddComponent(new Text());
        message.Owner.SetActive(false);
        return message;
    }

    private static AdKit Start(AdConfiguration? ids, Action<ScriptedAdService>? script, Action<Scene> build, string? dataFolder = null)
    {
        HeadlessHost host = GameTestKit.Host(GameTestKit.Frame, dataFolder, new SceneDefinition("Test", build));
        var ads = new ScriptedAdService(host.Engine);
        script?.Invoke(ads);
        host.Engine.Services.Register<IAdService>(ads);
        if (ids is not null) host.Engine.Services.Register(ids);
        host.Start();
        host.Step();
        return new AdKit(host, ads);
    }

    public T Manager<T>() where T : AdManager => Scene.FindComponent<T>()!;

    public void Dispose() => Host.Dispose();
}
