using TankBattle.Game.Settings;

namespace TankBattle.Content.Interface;

/// <summary>
/// Runs an action when the stored language is no longer the one its texts were composed in, for texts that are not
/// in the screen's <see cref="Idioma"/> lists (dropdown options, names a component composes). On a hidden panel it
/// catches up as soon as the panel is shown.
/// </summary>
public sealed class LanguageFollower : Component, IEveryFrame
{
    /// <summary>The language the texts show now.</summary>
    public required int Language { get; set; }

    public required Action<int> OnChange { get; init; }

    public void EveryFrame()
    {
        int language = Idioma.Stored(Engine);
        if (language == Language) return;
        Language = language;
        OnChange(language);
    }
}
