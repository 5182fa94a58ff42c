/*
 * Covers the way from the settings widgets to the mixers, the quality level and the preferences,
 * and the way back at start. Build connects two sliders and a dropdown to a Graphics component
 * through their change events and logs the calls, so a test can tell whether a restored value
 * passed through the handlers. Restoring is tested on two paths: widgets return to their stored
 * positions, while StoredSettings.Apply works on the engine without any widget. Slider positions
 * and volumes have separate keys, so a test may need both.
 */
using TankBattle.Game.Settings;
using TankBattle.Platform.Audio;

namespace TankBattle.Game.Tests.Settings;

public sealed class QualityAndVolumeTests
{
    private sealed record Panel(HeadlessHost Host, Graphics Graphics, Slider Effects, Slider Music, Dropdown Dropdown, List<string> Calls);

    /// <summary>The settings widgets bound as the screens bind them; <paramref name="store"/> runs before the first frame.</summary>
    private static Panel Build(Action<HeadlessHost>? store = null)
    {
        Graphics? graphics = null;
        Slider? effects = null, music = null;
        Dropdown? dropdown = null;
        var calls = new List<string>();
        var host = GameTestKit.Host(GameTestKit.Frame, null, new SceneDefinition("Test", scene =>
        {
            // The range is in decibels, the unit the mixer parameters take, so a slider value can
            // be handed on unchanged.
            effects = scene.CreateObject("Effects").AddComponent(new Slider { Min = -80f, Max = 0f });
            music = scene.CreateObject("Music").AddComponent(new Slider { Min = -80f, Max = 0f });
            graphics = scene.CreateObject("Code").AddComponent(new Graphics
            {
                audioMixer = scene.Engine.Mixers.Effects,
                audioMixer2 = scene.Engine.Mixers.Music,
                slider = effects,
                sliderII = music,
                sliderValue = -10f,
                sliderValueII = -20f,
            });
            // The positions match sliderValue and sliderValueII. They are set silently and before
            // the handlers are attached, so building the screen leaves no entry in calls.
            effects.SetValueWithoutNotify(-10f);
            music.SetValueWithoutNotify(-20f);
            // One change does two things: SetVolume feeds the mixer, stores the volume and saves,
            // while ChangeSlider stores the slider position without saving.
            effects.ValueChanged += v => { calls.Add("volume"); graphics.SetVolume(v); graphics.ChangeSlider(v); };
            music.ValueChanged += v => { calls.Add("volume2"); graphics.SetVolume2(v); graphics.Music(v); };
            dropdown = scene.CreateObject("Dropdown").AddComponent(new Dropdown());
            dropdown.Options.AddRange(["Low", "Medium", "High"]);
            dropdown.Owner.AddComponent<DropdownSave>();
            dropdown.ValueChanged += i => { calls.Add("quality"); graphics.SetQuality(i); };
        }));
        // Preferences must be in place before Start, because that is when the widgets take up
        // their stored positions.
        store?.Invoke(host);
        host.Start();
        return new Panel(host, graphics!, effects!, music!, dropdown!, calls);
    }

    /// <summary>
    /// NaN marks an unknown parameter. None of the expected decibel values is NaN, so a wrong name
    /// fails the assertion.
    /// </summary>
    private static float Parameter(AudioMixer mixer, string name) => mixer.GetFloat(name, out float db) ? db : float.NaN;

    [Fact]
    public void A_fresh_installation_leaves_the_widgets_as_built_and_notifies_nobody()
    {
        Panel p = Build();
        Assert.Equal((-10f, -20f, 0), (p.Effects.Value, p.Music.Value, p.Dropdown.Value));
        Assert.Empty(p.Calls);
        Assert.Equal(0, p.Host.Engine.Preferences.SaveCount);
    }

    [Fact]
    public void Stored_positions_come_back_on_the_first_frame_and_reach_the_mixers_and_the_quality_through_the_handlers()
    {
        Panel p = Build(host =>
        {
            // -30 differs from the -10 the slider was built with, so restoring it raises one
            // change event.
            host.Engine.Preferences.SetFloat(Graphics.SliderKey, -30f);
            host.Engine.Preferences.SetFloat(Graphics.SliderKeyII, -20f); // as built: no notice
            // 0 is already the dropdown's selection, so no quality call follows and the level set
            // below must stay at 1.
            host.Engine.Preferences.SetInt(DropdownSave.PrefName, 0);
            host.Engine.Quality.SetLevel(1);
        });
        Assert.Equal(["volume"], p.Calls);
        Assert.Equal(-30f, Parameter(p.Host.Engine.Mixers.Effects, AudioMixers.EffectsVolume));
        // No test code wrote this key: the handler stored -30 here when the restored slider raised
        // its event.
        Assert.Equal(-30f, p.Host.Engine.Preferences.GetFloat(Graphics.Volume));
        Assert.Equal(1, p.Host.Engine.Quality.CurrentIndex);
    }

    [Fact]
    public void The_volume_handlers_store_what_they_are_given_and_only_the_mixer_handlers_save()
    {
        Panel p = Build();
        var prefs = p.Host.Engine.Preferences;

        // The handlers are called directly, without moving a slider, so the save count shows what
        // they do by themselves.
        p.Graphics.ChangeSlider(-42f);
        p.Graphics.Music(-7f);
        Assert.Equal((0, -42f, -7f), (prefs.SaveCount, prefs.GetFloat(Graphics.SliderKey), prefs.GetFloat(Graphics.SliderKeyII)));
        Assert.Equal((-42f, -7f), (p.Graphics.sliderValue, p.Graphics.sliderValueII));

        p.Graphics.SetVolume(-6f);
        p.Graphics.SetVolume2(-80f);
        // One save for each of the two mixer calls; the two position calls above added none.
        Assert.Equal(2, prefs.SaveCount);
        Assert.Equal((-6f, -80f), (prefs.GetFloat(Graphics.Volume), prefs.GetFloat(Graphics.Volume2)));
        Assert.Equal(-80f, Parameter(p.Host.Engine.Mixers.Music, AudioMixers.MusicVolume));
    }

    [Fact]
    public void The_effects_volume_changes_what_a_source_without_a_group_is_heard_at_and_music_only_music()
    {
        AudioSource? shot = null, tune = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // This source names no group and is expected to follow the effects mixer.
            shot = scene.CreateObject("Shot").AddComponent(new AudioSource());
            tune = scene.CreateObject("Tune").AddComponent(new AudioSource { OutputMixerGroup = scene.Engine.Mixers.MusicGroup });
        });
        Assert.Equal((1f, 1f), (shot!.EffectiveVolume, tune!.EffectiveVolume));
        host.Engine.Mixers.Effects.SetFloat(AudioMixers.EffectsVolume, -80f);
        // -80 dB counts as full silence, exactly 0, and the music source is untouched.
        Assert.Equal((0f, 1f), (shot.EffectiveVolume, tune.EffectiveVolume));
        host.Engine.Mixers.Music.SetFloat(AudioMixers.MusicVolume, -6f);
        // -6 dB is a factor of 10^(-6/20), about 0.501, hence the tolerance of 0.01.
        Assert.Equal(0.5f, tune.EffectiveVolume, 0.01f);
    }

    [Fact]
    public void SetQuality_sets_the_level_stores_it_and_saves()
    {
        Panel p = Build();
        p.Graphics.SetQuality(0);
        Assert.Equal((0, 0, 1), (p.Host.Engine.Quality.CurrentIndex, p.Host.Engine.Preferences.GetInt(Graphics.Graphic), p.Host.Engine.Preferences.SaveCount));
    }

    [Fact]
    public void A_dropdown_change_is_stored_and_saved_and_the_next_start_selects_it_again()
    {
        // Both hosts use this folder, so the second can find what the first one saved.
        string folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            Dropdown? dropdown = null;
            // Runs once per host and assigns the captured variable again, so after the second run
            // dropdown belongs to the second host.
            void Build(Scene scene)
            {
                dropdown = scene.CreateObject("Dropdown").AddComponent(new Dropdown());
                dropdown.Options.AddRange(["a", "b", "c"]);
                dropdown.Owner.AddComponent<DropdownSave>();
            }
            // The block disposes of the first host before the second opens the same folder.
            using (HeadlessHost first = GameTestKit.Run(Build, dataFolder: folder))
            {
                // No other handler is attached here, so the one save comes from DropdownSave.
                dropdown!.Value = 2;
                Assert.Equal((2, 1), (first.Engine.Preferences.GetInt(DropdownSave.PrefName), first.Engine.Preferences.SaveCount));
            }
            using HeadlessHost second = GameTestKit.Run(Build, dataFolder: folder);
            Assert.Equal(2, dropdown!.Value);
        }
        finally
        {
            // The second host is disposed of when the try block ends, so it is gone before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, 1, 0f, 0f)]  // nothing stored: the host's own level and the mixers at their 0 dB
    [InlineData(true, 0, -20f, -80f)]
    public void The_stored_quality_and_volumes_are_put_into_effect_at_start(bool stored, int level, float effects, float music)
    {
        // The host is never started: Apply needs just the engine, its preferences, its quality
        // levels and its mixers.
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Test", _ => { })]));
        var prefs = host.Engine.Preferences;
        if (stored)
        {
            prefs.SetInt(Graphics.Graphic, level);
            prefs.SetFloat(Graphics.Volume, effects);
            prefs.SetFloat(Graphics.Volume2, music);
        }
        StoredSettings.Apply(host.Engine);
        Assert.Equal(level, host.Engine.Quality.CurrentIndex);
        Assert.Equal(effects, Parameter(host.Engine.Mixers.Effects, AudioMixers.EffectsVolume));
        Assert.Equal(music, Parameter(host.Engine.Mixers.Music, AudioMixers.MusicVolume));
    }

    [Fact]
    public void A_stored_value_of_the_wrong_kind_is_left_alone()
    {
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Test", _ => { })]));
        // The quality key expects an int and the volume key a float. Neither "0" nor the int -80
        // is converted, so the level stays at 1 and the mixer at 0 dB.
        host.Engine.Preferences.SetString(Graphics.Graphic, "0");
        host.Engine.Preferences.SetInt(Graphics.Volume, -80);
        StoredSettings.Apply(host.Engine);
        Assert.Equal(1, host.Engine.Quality.CurrentIndex);
        Assert.Equal(0f, Parameter(host.Engine.Mixers.Effects, AudioMixers.EffectsVolume));
    }
}
