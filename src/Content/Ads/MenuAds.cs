using TankBattle.Content.Interface;
using TankBattle.Game.Ads;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Ads;

/// <summary>The menu's offer of 500 coins for a rewarded ad watched to the end (key V), with its ad manager.</summary>
public static class MenuAds
{
    public const string ObjectName = "AddManager";
    public const string WatchButton = "WatchAd";
    public const Key WatchKey = Key.V;

    /// <param name="canvas">The menu's canvas; the offer sits under its coin display.</param>
    public static AddManager Add(SceneObject canvas)
    {
        Scene scene = canvas.Scene;
        AddManager manager = scene.CreateObject(ObjectName).AddComponent(AdManagerSetup.Configured(new AddManager(), scene));
        Button watch = Ui.Button(canvas, WatchButton, "Watch an ad for 500 coins (V)", RectLayout.At(new(1f, 1f), new(380, 56), new(-210, -120)), manager.ShowAd)
            .AlsoInSpanish("Ver anuncio: 500 monedas (V)")
            .WithKey(WatchKey);
        AdManagerSetup.AddMessage(manager, canvas, RectLayout.At(new(1f, 1f), new(560, 34), new(-290, -170)), 20f);
        manager.Owner.AddComponent(new AdOffers { manager = manager, buttons = [watch] });
        return manager;
    }
}
