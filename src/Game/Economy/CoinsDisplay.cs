using System.Globalization;

namespace TankBattle.Game.Economy;

/// <summary>Shows the balance behind whatever label the scene gave the text: "Coins: 1200", "Monedas: 1200".</summary>
public sealed class CoinsDisplay : Component, IEveryFrame
{
    public Text? text;

    // What this display wrote last: while neither the text nor the balance has changed since, there is nothing to redo.
    private string? _written;
    private int _writtenCoins;

    protected override void OnFirstFrame() => text = GetComponent<Text>();

    public void EveryFrame()
    {
        if (text is null) return;
        string current = text.Value;
        int coins = CoinPrefsManager.coins;
        if (ReferenceEquals(current, _written) && coins == _writtenCoins) return;
        int colon = current.IndexOf(':', StringComparison.Ordinal);
        string label = colon < 0 ? current : current[..colon];
        text.Value = _written = label + ": " + coins.ToString(CultureInfo.InvariantCulture);
        _writtenCoins = coins;
    }
}
