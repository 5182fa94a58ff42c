using TankBattle.Platform.Audio;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Settings;

/// <summary>
/// Puts the stored quality and volumes into effect when the game starts, before any screen with a settings panel
/// has restored them. What was never stored keeps the host's own choice.
/// </summary>
public static class StoredSettings
{
    public static void Apply(Engine engine)
    {
        PreferencesStore prefs = engine.Preferences;
        if (prefs.KindOf(Graphics.Graphic) == PreferenceKind.Integer) engine.Quality.SetLevel(prefs.GetInt(Graphics.Graphic));
        if (prefs.KindOf(Graphics.Volume) == PreferenceKind.Float)
            engine.Mixers.Effects.SetFloat(AudioMixers.EffectsVolume, prefs.GetFloat(Graphics.Volume));
        if (prefs.KindOf(Graphics.Volume2) == PreferenceKind.Float)
            engine.Mixers.Music.SetFloat(AudioMixers.MusicVolume, prefs.GetFloat(Graphics.Volume2));
    }
}
