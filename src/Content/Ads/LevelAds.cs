using TankBattle.Game.Ads;

namespace TankBattle.Content.Ads;

/// <summary>The level's one ad manager, on the scene object "AdslvlManager".</summary>
public static class LevelAds
{
    public const string ObjectName = "AdslvlManager";

    public static AdslvlManager Add(Scene scene) =>
        scene.CreateObject(ObjectName).AddComponent(AdManagerSetup.Configured(new AdslvlManager(), scene));
}
