using System.Globalization;

namespace TankBattle.Game.Economy;

/// <summary>Shows the balance behind whatever label the scene gave the text: "Coins: 1200", "Monedas: 1200".</summary>
public sealed class CoinsDisplay : Component, IEveryFrame
{
    public Text? text;

    protected override void OnFirstFrame() => text = GetComponent<Text>();

    public void EveryFrame()
    {
        if (text is null) return;
        string current = text.Value;
        int colon = current.IndexOf(':', StringComparison.Ordinal);
        string label = colon < 0 ? current : current[..colon];
        text.Value = label + ": " + CoinPrefsManager.coins.ToString(CultureInfo.InvariantCulture);
    }
}
