using TankBattle.Game.Settings;

namespace TankBattle.Game.Economy;

/// <summary>Shows the balance behind whatever label the scene gave the text: "Coins: 1,200", "Monedas: 1.200".</summary>
public sealed class CoinsDisplay : Component, IEveryFrame
{
    public Text? text;

    // What this display wrote last: while neither the text nor the balance has changed since, there is nothing to redo.
    private string? _written;
    private int _writtenCoins;
    private int _writtenLanguage;

    protected override void OnFirstFrame() => text = GetComponent<Text>();

    public void EveryFrame()
    {
        if (text is null) return;
        string current = text.Value;
        int coins = CoinPrefsManager.coins;
        int language = Idioma.Stored(Engine);
        if (ReferenceEquals(current, _written) && coins == _writtenCoins && language == _writtenLanguage) return;
        int colon = current.IndexOf(':', StringComparison.Ordinal);
        string label = colon < 0 ? current : current[..colon];
        text.Value = _written = label + ": " + Amount.In(language, coins);
        _writtenCoins = coins;
        _writtenLanguage = language;
    }
}
