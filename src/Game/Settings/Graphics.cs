using TankBattle.Platform.Audio;

namespace TankBattle.Game.Settings;

/// <summary>
/// The settings panel's handlers for the quality dropdown and the two volume sliders. Every choice is stored; the
/// sliders are put back where they were on the first frame, and their change handlers pass the restored volumes on.
/// </summary>
public sealed class Graphics : Component
{
    public const string Graphic = "Graphics";
    public const string Volume = "Volume";
    public const string Volume2 = "Volume2";
    public const string SliderKey = "save";
    public const string SliderKeyII = "saveII";

    /// <summary>Exposes "volume", the effects level in decibels.</summary>
    public AudioMixer? audioMixer;

    /// <summary>Exposes "volume2", the music level in decibels.</summary>
    public AudioMixer? audioMixer2;

    public Slider? slider;
    public Slider? sliderII;

    /// <summary>The sliders' positions when nothing is stored; afterwards the last stored positions.</summary>
    public float sliderValue;
    public float sliderValueII;

    protected override void OnFirstFrame()
    {
        slider?.Value = Engine.Preferences.GetFloat(SliderKey, sliderValue);
        sliderII?.Value = Engine.Preferences.GetFloat(SliderKeyII, sliderValueII);
    }

    public void SetQuality(int qualityIndex)
    {
        Engine.Quality.SetLevel(qualityIndex);
        Engine.Preferences.SetInt(Graphic, qualityIndex);
        Engine.Preferences.Save();
    }

    public void SetVolume(float volume)
    {
        audioMixer?.SetFloat(AudioMixers.EffectsVolume, volume);
        Engine.Preferences.SetFloat(Volume, volume);
        Engine.Preferences.Save();
    }

    public void SetVolume2(float volume2)
    {
        audioMixer2?.SetFloat(AudioMixers.MusicVolume, volume2);
        Engine.Preferences.SetFloat(Volume2, volume2);
        Engine.Preferences.Save();
    }

    public void ChangeSlider(float value)
    {
        sliderValue = value;
        Engine.Preferences.SetFloat(SliderKey, value);
    }

    public void Music(float valueII)
    {
        sliderValueII = valueII;
        Engine.Preferences.SetFloat(SliderKeyII, valueII);
    }
}
