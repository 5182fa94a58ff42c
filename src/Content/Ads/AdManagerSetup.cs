using TankBattle.Content.Interface;
using TankBattle.Game.Ads;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Content.Ads;

/// <summary>Gives a screen's ad manager the ids and the test-mode flag of the game's ad settings, when the run has them.</summary>
internal static class AdManagerSetup
{
    public const string MessageName = "AdMessage";

    public static T Configured<T>(T manager, Scene scene) where T : AdManager
    {
        if (scene.Engine.Services.Get<AdConfiguration>() is not { } ids) return manager;
        manager._androidGameId = ids.AndroidGameId;
        manager._iOSGameId = ids.IosGameId;
        manager._testMode = ids.TestMode;
        manager._androidAdUnitId = ids.AndroidRewarded;
        manager._iOSAdUnitId = ids.IosRewarded;
        manager._androidAdFull = ids.AndroidInterstitial;
        manager._iOsAdFull = ids.IosInterstitial;
        return manager;
    }

    /// <summary>The line where <paramref name="manager"/> tells the player that an ad paid nothing; hidden until then.</summary>
    public static void AddMessage(AdManager manager, SceneObject parent, RectLayout layout, float fontSize)
    {
        Text message = Ui.Label(parent, MessageName, "", layout, fontSize, Palette.Victory);
        message.Owner.SetActive(false);
        manager.adMessage = message;
    }
}
