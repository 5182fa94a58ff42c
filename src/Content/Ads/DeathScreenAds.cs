using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Game.Ads;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Ads;

/// <summary>
/// The death screen's two offers of an extra life for a rewarded ad: where the tank stands (key 1) or back at the
/// respawn point (key 2), and the line that tells the player when an ad failed or was not watched to the end.
/// </summary>
public static class DeathScreenAds
{
    public const string HereButton = "ExtraLifeHere";
    public const string SpawnButton = "ExtraLifeAtSpawn";
    public const Key HereKey = Key.Digit1;
    public const Key SpawnKey = Key.Digit2;

    public static (Button Here, Button AtSpawn) Add(SceneObject deathScreen, AdslvlManager manager)
    {
        Button here = Ui.Button(deathScreen, HereButton, "Watch an ad: extra life here (1)", DeathScreenRows.AdHere, manager.ShowAd)
            .AlsoInSpanish("Anuncio: vida extra aquí (1)")
            .WithKey(HereKey);
        Button atSpawn = Ui.Button(deathScreen, SpawnButton, "Watch an ad: extra life at the start (2)", DeathScreenRows.AdAtSpawn, manager.ShowAdSpawn)
            .AlsoInSpanish("Anuncio: vida extra en el inicio (2)")
            .WithKey(SpawnKey);
        AdManagerSetup.AddMessage(manager, deathScreen, DeathScreenRows.AdMessage, 26f);
        deathScreen.AddComponent(new AdOffers { manager = manager, buttons = [here, atSpawn] });
        return (here, atSpawn);
    }
}
