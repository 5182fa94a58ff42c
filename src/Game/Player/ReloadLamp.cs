using TankBattle.Game.Settings;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>
/// Tells what the fire button tells, for a player who does not see it: READY while it takes a press, else the reload
/// and its countdown.
/// </summary>
public sealed class ReloadLamp : Component, IEveryFrame
{
    public Button? fireButton;

    /// <summary>The fire button's own countdown.</summary>
    public Text? countdown;

    public Text? lamp;
    public Phrase ready;
    public Phrase reloading;
    public Color readyColor = Color.White;
    public Color reloadingColor = Color.White;

    private readonly Dictionary<string, string> _reloadTexts = [];
    private bool? _ready;
    private string? _count;
    private int _language = -1;

    public void EveryFrame()
    {
        if (fireButton is null || lamp is null) return;
        bool isReady = fireButton.Interactable;
        string count = countdown?.Value ?? "";
        int language = Idioma.Stored(Engine);
        if (isReady == _ready && (isReady || count == _count) && language == _language) return;
        if (language != _language) _reloadTexts.Clear();
        _ready = isReady;
        _count = count;
        _language = language;
        lamp.Value = isReady ? ready.In(language) : ReloadText(count, language);
        lamp.Color = isReady ? readyColor : reloadingColor;
    }

    /// <summary>"Reload N" for each figure the countdown shows, made once per language.</summary>
    private string ReloadText(string count, int language)
    {
        if (!_reloadTexts.TryGetValue(count, out string? text))
            _reloadTexts.Add(count, text = $"{reloading.In(language)} {count.Trim()}".TrimEnd());
        return text;
    }
}
