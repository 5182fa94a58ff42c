using TankBattle.Platform.Audio;

namespace TankBattle.Content.Screens;

/// <summary>The march the garage and the level menu play, through the music mixer that the music volume turns.</summary>
public static class MenuMusic
{
    public const string ObjectName = "Music";
    public const float Volume = 0.6f;

    public static AudioClip March { get; } = AudioSynth.MenuMarch();

    public static AudioSource Add(Scene scene) =>
        scene.CreateObject(ObjectName).AddComponent(new AudioSource
        {
            Clip = March,
            Loop = true,
            PlayOnCreate = true,
            Volume = Volume,
            OutputMixerGroup = scene.Engine.Mixers.MusicGroup,
        });
}
