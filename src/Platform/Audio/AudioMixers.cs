namespace TankBattle.Platform.Audio;

/// <summary>
/// The run's two mixers: sound effects (exposed parameter "volume") and music ("volume2"). A source with no group of
/// its own plays through the effects group, so the effects volume reaches every sound that is not music.
/// </summary>
public sealed class AudioMixers
{
    public const string EffectsVolume = "volume";
    public const string MusicVolume = "volume2";

    public AudioMixers()
    {
        EffectsGroup = Effects.AddGroup("Effects", EffectsVolume);
        MusicGroup = Music.AddGroup("Music", MusicVolume);
    }

    public AudioMixer Effects { get; } = new("Effects");
    public AudioMixer Music { get; } = new("Music");
    public AudioMixerGroup EffectsGroup { get; }
    public AudioMixerGroup MusicGroup { get; }
}
