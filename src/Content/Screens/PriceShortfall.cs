using TankBattle.Content.Interface;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Screens;

/// <summary>
/// Words a shop tank's buy button for a balance that cannot pay it: "Need 45,000 more coins", so that a greyed button
/// says why; with the coins to pay, the button offers the tank at its price again.
/// </summary>
public sealed class PriceShortfall : Component, IAfterFrame
{
    public Button? button;
    public Text? caption;
    public int price;

    /// <summary>The button's words while the balance pays the price.</summary>
    public Phrase offer;

    private int _shownShortfall = -1;

    public void AfterFrame()
    {
        if (button is null || caption is null) return;
        int shortfall = button.Interactable ? 0 : Math.Max(0, price - Engine.Preferences.GetInt(CoinPrefsManager.Coins));
        if (shortfall == _shownShortfall) return;
        _shownShortfall = shortfall;
        Phrase missing = Amount.Both(shortfall);
        Phrase words = shortfall switch
        {
            0 => offer,
            1 => new("Need 1 more coin", "Falta 1 moneda"),
            _ => new($"Need {missing.English} more coins", $"Faltan {missing.Spanish} monedas"),
        };
        caption.Reword(words);
        caption.Value = words.In(Idioma.Stored(Engine));
    }
}
