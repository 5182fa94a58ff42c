using TankBattle.Game.Settings;

namespace TankBattle.Game.Ads;

/// <summary>
/// The buttons that offer a screen's rewarded ad: greyed, with the reason on the ad manager's message line, while the
/// manager has no ad to offer, so that they never look usable when pressing them can do nothing.
/// </summary>
public sealed class AdOffers : Component, IEveryFrame
{
    public AdManager? manager;
    public Button[] buttons = [];

    private int _toldIn = -1;

    public void EveryFrame()
    {
        if (manager is null) return;
        bool offered = manager.Unavailable is null;
        foreach (Button button in buttons) button.Interactable = offered;
        if (offered || manager.adMessage is null) return;
        // Told again after a switch of language, as the screen's other texts follow it.
        int language = Idioma.Stored(Engine);
        if (manager.adMessage.Owner.ActiveSelf && language == _toldIn) return;
        manager.TellWhyUnavailable();
        _toldIn = language;
    }
}
