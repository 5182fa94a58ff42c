using TankBattle.Game.Settings;

namespace TankBattle.Content.Interface;

/// <summary>
/// Runs an action whenever the stored language changes while the screen is open, for texts that are not in the
/// screen's <see cref="Idioma"/> lists (dropdown options, names a component composes).
/// </summary>
public sealed class LanguageFollower : Component, IEveryFrame
{
    private int _language;

    public required Action<int> OnChange { get; init; }

    protected override void OnFirstFrame() => _language = Idioma.Stored(Engine);

    public void EveryFrame()
    {
        int language = Idioma.Stored(Engine);
        if (language == _language) return;
        _language = language;
        OnChange(language);
    }
}
