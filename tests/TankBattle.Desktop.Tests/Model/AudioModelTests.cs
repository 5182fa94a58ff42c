/*
 * Checks synthesized clips by measuring their samples, and mixer and source behaviour through a
 * headless host, so no sound device is needed. Rms measures loudness and Crossings compares pitch
 * over a slice of samples. Playback tests build a one-scene host with frames of 0.02 s, step it,
 * and then read the source's state and the engine's record of what was played.
 */
using TankBattle.Platform.Audio;

namespace TankBattle.Desktop.Tests.Model;

public sealed class AudioModelTests
{
    public static TheoryData<string> Clips => new() { "hum", "gunfire", "explosion", "jingle" };

    private static AudioClip Make(string name) => name switch
    {
        "hum" => AudioSynth.EngineHum(),
        "gunfire" => AudioSynth.Gunfire(),
        "explosion" => AudioSynth.Explosion(),
        "jingle" => AudioSynth.VictoryJingle(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_synthesized_clip_is_audible_in_range_and_the_same_every_time(string name)
    {
        AudioClip clip = Make(name);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f));
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Count) > 0.05, $"{name} is nearly silent");
        // Synthesizes the clip a second time and compares sample by sample, so any unseeded
        // randomness in the noise would fail here.
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Theory]
    [InlineData("gunfire")]
    [InlineData("explosion")]
    public void Shots_and_explosions_die_away(string name)
    {
        AudioClip clip = Make(name);
        int tenth = clip.Samples.Count / 10;
        // The last tenth must have less than an eighth of the first tenth's loudness.
        Assert.True(Rms(clip.Samples, clip.Samples.Count - tenth, tenth) < Rms(clip.Samples, 0, tenth) / 8);
    }

    [Fact]
    public void The_engine_hum_loops_without_a_click_at_its_base_pitch()
    {
        AudioClip hum = AudioSynth.EngineHum(seconds: 1f, baseHz: 48f);
        IReadOnlyList<float> s = hum.Samples;
        float largestStep = Enumerable.Range(1, s.Count - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        // When the clip loops, the last sample is followed by the first. That step may be no
        // larger than the largest one inside the clip, or the join would be heard.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
        // The fundamental's rising zero crossings: one per cycle.
        int rising = Enumerable.Range(1, s.Count - 1).Count(i => s[i - 1] < 0f && s[i] >= 0f);
        // One second at 48 Hz should give about 48 crossings; the margin of four allows for the
        // other partials and the clip's edges.
        Assert.InRange(rising, 44, 52);
    }

    [Fact]
    public void The_victory_jingle_rises()
    {
        AudioClip jingle = AudioSynth.VictoryJingle();
        // Slices of 0.15 s are compared, the first with the fourth, which starts at 0.45 s. Their
        // lengths are equal, so more crossings mean a higher pitch.
        int note = (int)(0.15f * jingle.SampleRate);
        Assert.True(Crossings(jingle.Samples, 0, note) < Crossings(jingle.Samples, 3 * note, note));
    }

    /// <summary>
    /// Gain is 10 to the power of decibels / 20: -20 gives 0.1 and 6.0206 gives 2. At -80 that
    /// would be 0.0001, which is 0 to the three places compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_become_loudness(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 3);
    }

    [Fact]
    public void Exposed_mixer_parameters_set_group_volumes_through_their_parents()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup master = mixer.AddGroup("Master", "volume");
        AudioMixerGroup effects = mixer.AddGroup("Effects", "volume2", master);
        Assert.True(mixer.SetFloat("volume", -6.0206f));
        // Far above the limit on purpose: the call succeeds, but the value kept is
        // LoudestDecibels.
        Assert.True(mixer.SetFloat("volume2", 200f));
        Assert.True(mixer.GetFloat("volume2", out float clamped));
        Assert.Equal(AudioMixer.LoudestDecibels, clamped);
        Assert.False(mixer.SetFloat("music", 0f));
        // The parent's 0.5 multiplies the group's own 10, the gain of the clamped value, to give
        // 5.
        Assert.Equal(0.5f * 10f, effects.Gain, 2);
        // A parent must belong to the same mixer.
        Assert.Throws<ArgumentException>(() => new AudioMixer("Other").AddGroup("X", parent: master));
    }

    [Fact]
    public void Play_restarts_a_clip_that_stops_by_itself_at_its_end_sooner_at_a_higher_pitch()
    {
        AudioSource? source = null;
        // 500 samples at 1000 per second last 0.5 s, or 0.25 s at pitch 2. Six frames (0.12 s)
        // therefore reach about 0.24 in the clip. After the restart, 12 frames reach 0.48 and
        // still play, while 16 would reach 0.64 and have stopped.
        var clip = new AudioClip("Beep", 1000, new float[500]);
        using var host = Host(scene => source = scene.CreateObject("Speaker").AddComponent(new AudioSource { Clip = clip, Pitch = 2f }));
        source!.Play();
        host.Step(6);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.15f, 0.25f);
        source.Play();
        Assert.Equal(0f, source.Time);
        host.Step(12);
        Assert.True(source.IsPlaying);
        host.Step(4);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, host.Engine.Audio.TimesPlayed("Beep"));
    }

    [Fact]
    public void A_looping_source_plays_on_until_its_object_is_removed()
    {
        AudioSource? source = null;
        using var host = Host(scene => source = scene.CreateObject("Engine").AddComponent(new AudioSource { Clip = AudioSynth.EngineHum(0.1f), Loop = true, PlayOnCreate = true }));
        // Turned on after the host has started, so the first request taken below is the stop and
        // not the play made on creation.
        host.Engine.Audio.DeliversRequests = true;
        host.StepSeconds(1);
        Assert.True(source!.IsPlaying);
        // One second is about ten rounds of the 0.1 s clip, so the time must wrap and not keep
        // growing.
        Assert.InRange(source.Time, 0f, source.Clip!.Length);
        host.Scene.Remove(source.Owner);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.True(host.Engine.Audio.TryTakeRequest(out AudioRequest stop));
        Assert.Equal(AudioRequestKind.Stop, stop.Kind);
        Assert.True(host.Engine.Audio.HasPlayed("EngineHum"));
    }

    [Fact]
    public void One_shots_are_remembered_without_changing_the_source_and_memory_stays_bounded()
    {
        AudioSource? source = null;
        var hum = AudioSynth.EngineHum(0.1f);
        using var host = Host(scene => source = scene.CreateObject("Turret").AddComponent(new AudioSource { Clip = hum }));
        AudioClip shot = AudioSynth.Gunfire();
        // Ten plays beyond the limit: the list of recent ones must stay at the limit, while the
        // count per clip goes on to the full number.
        for (int i = 0; i < AudioOutput.RecentLimit + 10; i++) source!.PlayOneShot(shot);
        Assert.Same(hum, source!.Clip);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioOutput.RecentLimit, host.Engine.Audio.Recent.Count);
        Assert.All(host.Engine.Audio.Recent, p => Assert.True(p.OneShot && p.ClipName == "Gunfire" && p.ObjectName == "Turret"));
        Assert.Equal(AudioOutput.RecentLimit + 10, host.Engine.Audio.TimesPlayed("Gunfire"));
        // A host that does not play sound is handed nothing to play.
        Assert.False(host.Engine.Audio.TryTakeRequest(out _));
    }

    /// <summary>
    /// Start builds the scene, so a source assigned inside the callback is set by the time this
    /// returns. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList([new SceneDefinition("S", build)]), new HeadlessHostOptions { FrameSeconds = 0.02f });
        host.Start();
        return host;
    }

    /// <summary>
    /// Root mean square of the slice. Count must be above zero, as Average throws on an empty
    /// sequence.
    /// </summary>
    private static double Rms(IReadOnlyList<float> s, int from, int count) =>
        Math.Sqrt(Enumerable.Range(from, count).Average(i => (double)s[i] * s[i]));

    /// <summary>
    /// Counts steps from below zero to zero or above, so a wave resting on zero counts once.
    /// Starting at from + 1 keeps both samples of each pair inside the slice.
    /// </summary>
    private static int Crossings(IReadOnlyList<float> s, int from, int count) =>
        Enumerable.Range(from + 1, count - 1).Count(i => s[i - 1] < 0f && s[i] >= 0f);
}
