using System.Globalization;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;

namespace TankBattle.Game.Flow;

/// <summary>
/// Keeps the figures of a level's play and shows them on the victory panel: the kills, the coins earned since the level
/// opened, the time it took, the player's shells fired and those that struck an enemy, with the share that did. The
/// time stops when the panel shows; the coins go on counting, as the winning kill pays right after the victory starts.
/// The player's shells reach it through its instance slot.
/// </summary>
public sealed class LevelResults : Component, IEveryFrame
{
    public static LevelResults? instance { get => field.Alive(); set; }

    /// <summary>The panel the figures show on; they are filled in while it is shown.</summary>
    public SceneObject? panel;

    public Text? kills;
    public Text? coins;
    public Text? time;
    public Text? shots;
    public Text? hits;

    private int _coinsAtStart;
    private double _startedAt;
    private double? _endedAt;
    private (int Kills, int Coins, int Language) _written;

    public int ShotsFired { get; private set; }

    public int Hits { get; private set; }

    public int CoinsEarned => CoinPrefsManager.coins - _coinsAtStart;

    /// <summary>Game seconds from the level's first frame to the victory, or to now while the level is played.</summary>
    public double Seconds => (_endedAt ?? Clock.Time) - _startedAt;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        _coinsAtStart = Engine.Preferences.GetInt(CoinPrefsManager.Coins);
        _startedAt = Clock.Time;
    }

    public void ShotFired()
    {
        if (_endedAt is null) ShotsFired++;
    }

    public void ShellHit()
    {
        if (_endedAt is null) Hits++;
    }

    public void EveryFrame()
    {
        if (panel is not { ActiveInHierarchy: true }) return;
        int kills = UIManager.instance?.killCount ?? 0, coins = CoinsEarned, language = Idioma.Stored(Engine);
        // The figures stop with the time, but for the winning kill's pay and a switch of language: written again only then.
        if (_endedAt is not null && (kills, coins, language) == _written) return;
        _endedAt ??= Clock.Time;
        _written = (kills, coins, language);
        this.kills?.Value = Whole(kills);
        this.coins?.Value = "+" + Amount.In(language, coins);
        int seconds = (int)Seconds;
        time?.Value = Whole(seconds / 60) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        shots?.Value = Whole(ShotsFired);
        hits?.Value = ShotsFired > 0 ? $"{Whole(Hits)} ({Whole((int)MathF.Round(100f * Hits / ShotsFired))}%)" : Whole(Hits);
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
