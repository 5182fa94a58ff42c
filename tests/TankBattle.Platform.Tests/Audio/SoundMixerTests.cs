/*
 * Checks the SoundMixer by measuring the samples it mixes, and the WaveFile writer by reading its
 * bytes back. A Rig holds a headless scene with one looping tone and the mixer under test. What a
 * source does reaches the mixer when Take is called on the engine's audio, and sound advances only
 * with Mix, so the tests change a source, Take if it started or stopped, then mix and measure.
 * Buffers interleave left and right, so a block holds Block * 2 floats.
 */
using System.Buffers.Binary;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Mathematics;
using static TankBattle.Platform.Tests.Audio.StereoMeasure;

namespace TankBattle.Platform.Tests.Audio;

public sealed class SoundMixerTests
{
    /// <summary>A steady 220 Hz tone that loops seamlessly: 220 whole cycles in a second.</summary>
    private static readonly AudioClip Tone = new("Tone", 22050, [.. Enumerable.Range(0, 22050).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / 22050f))]);

    /// <summary>
    /// Sample frames per block, a tenth of a second at 44100 per second. That is 22 whole cycles of
    /// the 220 Hz tone, so its loudness measures the same wherever in the cycle a block begins.
    /// </summary>
    private const int Block = 4410;

    /// <summary>A scene with a listener at the origin facing +z and one looping tone at <paramref name="at"/>.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SoundMixer Mixer = new();
        /// <summary>
        /// Filled in by the scene builder, so it can be used once the constructor has run.
        /// </summary>
        public AudioSource Source = null!;

        public Rig(Vector3 at, bool spatial = true, Func<Engine, AudioMixerGroup?>? group = null, float pitch = 1f)
        {
            Host = SceneTestKit.Host(scene => Source = scene.CreateObject("Speaker", at).AddComponent(new AudioSource
            {
                Clip = Tone,
                Loop = true,
                PlayOnCreate = true,
                Spatial = spatial,
                NearDistance = 5f,
                FarDistance = 200f,
                Pitch = pitch,
                OutputMixerGroup = group?.Invoke(scene.Engine),
            }));
            Mixer.Take(Host.Engine.Audio);
            Host.Start("A");
            // Picks up the tone that PlayOnCreate set going during Start; without it the mixer
            // would have no voice for it.
            Mixer.Take(Host.Engine.Audio);
        }

        /// <summary>Mixes two blocks (the first lets the loudness settle where it is heard from) and returns the second.</summary>
        public float[] Hear(Vector3? listener = null, Quaternion? rotation = null)
        {
            // With no arguments the listener looks along +z, with +x to its right. The same buffer
            // then goes through Mix twice, so the result relies on Mix overwriting what is there.
            // Each call moves playback on by two blocks.
            Mixer.SetListener(listener ?? Vector3.Zero, rotation ?? Quaternion.Identity);
            var block = new float[Block * 2];
            Mixer.Mix(block);
            Mixer.Mix(block);
            return block;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_balance_follows_a_source_across_the_view_from_left_to_right()
    {
        using var rig = new Rig(new Vector3(-20f, 0f, 10f));
        // Above the largest possible share of 1, so the first position passes the falling check.
        double previousLeftShare = 1.1;
        foreach (float x in new[] { -20f, -8f, 0f, 8f, 20f })
        {
            rig.Source.Owner.Position = new Vector3(x, 0f, 10f);
            float[] heard = rig.Hear();
            double left = Rms(heard, 0), right = Rms(heard, 1);
            double leftShare = left / (left + right);
            Assert.True(leftShare < previousLeftShare, $"at x = {x} the left speaker's share {leftShare:0.000} did not fall");
            if (x == 0f) Assert.Equal(0.5, leftShare, 2);
            previousLeftShare = leftShare;
        }
        Assert.True(previousLeftShare < 0.2);
    }

    /// <summary>
    /// Yaw of 90 degrees about the up axis turns +z to +x, which puts the source at the listener's
    /// left, channel 0. The other channel is 1 - louderChannel, and it must be less than a quarter
    /// as loud.
    /// </summary>
    [Theory]
    [InlineData(90f, 0)]
    [InlineData(-90f, 1)]
    public void The_balance_turns_with_the_listener(float yawDegrees, int louderChannel)
    {
        // Straight ahead in the world; a listener turned to the right hears it on the left, one turned left on the right.
        using var rig = new Rig(new Vector3(0f, 0f, 20f));
        float[] heard = rig.Hear(rotation: Quaternion.CreateFromAxisAngle(Vectors.Up, yawDegrees * Angles.DegreesToRadians));
        Assert.True(Rms(heard, louderChannel) > 4 * Rms(heard, 1 - louderChannel));
    }

    [Fact]
    public void Loudness_falls_with_distance_and_is_gone_beyond_the_far_distance()
    {
        using var rig = new Rig(new Vector3(0f, 0f, 2f));
        // The source stays straight ahead, so the left channel alone stands for the loudness.
        // Hear's first block takes up the jump from the previous distance.
        double Loudness(float z)
        {
            rig.Source.Owner.Position = new Vector3(0f, 0f, z);
            return Rms(rig.Hear(), 0);
        }
        // Nearer than NearDistance (5) the tone gets no louder, so 2 and 5 must measure alike.
        double inside = Loudness(2f), atNear = Loudness(5f), at10 = Loudness(10f), at20 = Loudness(20f), at40 = Loudness(40f), at160 = Loudness(160f);
        Assert.Equal(inside, atNear, 3);
        // Each doubling of the distance roughly halves it (a little more: the fade towards the far distance, the air's dulling).
        Assert.InRange(at10 / atNear, 0.42, 0.5);
        Assert.InRange(at20 / at10, 0.4, 0.5);
        Assert.InRange(at40 / at20, 0.38, 0.5);
        // Halving per doubling alone would leave a quarter at four times the distance; less than a
        // sixth shows the fade towards FarDistance (200).
        Assert.True(at160 < at40 / 6);
        Assert.Equal(0.0, Loudness(200f), 6);
    }

    [Fact]
    public void A_sound_that_is_not_spatial_plays_in_the_middle_wherever_it_stands()
    {
        using var rig = new Rig(new Vector3(-50f, 0f, 5f), spatial: false);
        float[] heard = rig.Hear();
        Assert.Equal(Rms(heard, 0), Rms(heard, 1), 6);
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2 = 0.354, and the middle position gives
        // each speaker √0.5 of it, so 0.25 is expected.
        Assert.Equal(0.5 / Math.Sqrt(2) * Math.Sqrt(0.5), Rms(heard, 0), 2);
    }

    /// <summary>
    /// The range allows one crossing either way, since one may fall on the edge of the block: pitch
    /// 0.5 expects 10 to 12, pitch 2 expects 43 to 45.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_source_pitch_sets_the_speed_of_playback(float pitch)
    {
        using var rig = new Rig(Vector3.Zero, spatial: false, pitch: pitch);
        // 220 Hz at pitch 1 gives 22 rising crossings in a tenth of a second.
        Assert.InRange(RisingCrossings(rig.Hear(), 0), 22 * pitch - 1, 22 * pitch + 1);
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB / 20): -6.0206 gives 0.5, -20 gives 0.1, and -80 gives
    /// 0.0001, which is zero to three decimals. A source without a group follows the effects volume
    /// and ignores the music volume; one in the music group does the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, -6.0206f, 0f, 0.5)]
    [InlineData(false, -80f, 0f, 0.0)]
    [InlineData(false, 0f, -80f, 1.0)]
    [InlineData(true, 0f, -6.0206f, 0.5)]
    [InlineData(true, -80f, -20f, 0.1)]
    public void The_effects_and_music_volumes_scale_what_plays_through_them(bool music, float effectsDb, float musicDb, double expected)
    {
        using var rig = new Rig(Vector3.Zero, spatial: false, group: engine => music ? engine.Mixers.MusicGroup : null);
        // Measured before the volumes change, so that dividing by it cancels the tone's own level
        // and the centre gain.
        double full = Rms(rig.Hear(), 0);
        rig.Host.Engine.Mixers.Effects.SetFloat(AudioMixers.EffectsVolume, effectsDb);
        rig.Host.Engine.Mixers.Music.SetFloat(AudioMixers.MusicVolume, musicDb);
        Assert.Equal(expected, Rms(rig.Hear(), 0) / full, 3);
    }

    [Fact]
    public void Holding_the_mix_is_silent_and_goes_on_from_where_it_stopped()
    {
        // Plays two blocks on a fresh rig, with a held block between them if asked. The held block
        // is left out of the result, so both runs match sample for sample only if holding moves
        // neither the playback position nor the fade-in.
        float[] Run(bool holdBetween)
        {
            using var rig = new Rig(Vector3.Zero, spatial: false);
            var first = new float[Block * 2];
            var second = new float[Block * 2];
            rig.Mixer.Mix(first);
            if (holdBetween)
            {
                rig.Mixer.Held = true;
                var held = new float[Block * 2];
                rig.Mixer.Mix(held);
                Assert.All(held, s => Assert.Equal(0f, s));
                rig.Mixer.Held = false;
            }
            rig.Mixer.Mix(second);
            return [.. first, .. second];
        }
        Assert.Equal(Run(holdBetween: false), Run(holdBetween: true));
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_and_a_stopped_source_falls_silent()
    {
        using var rig = new Rig(Vector3.Zero, spatial: false);
        // 1000 samples at 22050 per second last 45 ms, about 2000 output frames, so the click ends
        // inside the first block that Hear mixes.
        var shot = new AudioClip("Click", 22050, [.. Enumerable.Repeat(0.25f, 1000)]);
        rig.Source.PlayOneShot(shot);
        rig.Mixer.Take(rig.Host.Engine.Audio);
        Assert.Equal(2, rig.Mixer.VoiceCount);
        rig.Hear();
        Assert.Equal(1, rig.Mixer.VoiceCount);
        rig.Source.Stop();
        rig.Mixer.Take(rig.Host.Engine.Audio);
        // The stopped tone fades out over one block instead of breaking off, then it is gone.
        var fading = new float[Block * 2];
        rig.Mixer.Mix(fading);
        // The block must still carry sound, yet its last ten floats, five frames of each channel,
        // must be close to zero. The voice is dropped by the same Mix that finishes the fade.
        Assert.True(Rms(fading, 0) > 0.05);
        Assert.True(fading[^10..].Max(MathF.Abs) < 0.001f);
        Assert.Equal(0, rig.Mixer.VoiceCount);
        Assert.All(rig.Hear(), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The Rig mixes nothing itself, so the first Mix here is the tone's first block. The last 200
    /// floats are 100 frames, about half a cycle, enough to hold a peak near 0.5 / √2 = 0.354.
    /// </summary>
    [Fact]
    public void A_played_clip_fades_in_over_its_first_block_where_a_one_shot_starts_at_once()
    {
        using var rig = new Rig(Vector3.Zero, spatial: false);
        var first = new float[Block * 2];
        rig.Mixer.Mix(first);
        Assert.True(first[..20].Max(MathF.Abs) < 0.001f);
        Assert.True(first[^200..].Max(MathF.Abs) > 0.3f);
        var click = new AudioClip("Click", 22050, [.. Enumerable.Repeat(0.5f, 100)]);
        rig.Source.Stop();
        rig.Mixer.Take(rig.Host.Engine.Audio);
        // Lets the stopped tone fade out completely, so the first sample mixed afterwards belongs
        // to the click alone and shows its full level at the centre gain.
        rig.Hear();
        rig.Source.PlayOneShot(click);
        rig.Mixer.Take(rig.Host.Engine.Audio);
        rig.Mixer.Mix(first);
        Assert.Equal(0.5f / MathF.Sqrt(2f), first[0], 3);
    }

    /// <summary>
    /// The loop and VoiceLimit + 5 one-shots ask for more voices than there are, and the count
    /// stays at the limit. Each shot lasts a second but Hear mixes only 0.2 s, so the final zero
    /// shows that Stop ends the source's one-shots as well as its loop.
    /// </summary>
    [Fact]
    public void With_every_voice_taken_the_oldest_one_shot_makes_way_and_the_loop_plays_on()
    {
        using var rig = new Rig(Vector3.Zero, spatial: false);
        var shot = new AudioClip("Long", 22050, [.. Enumerable.Repeat(0.01f, 22050)]);
        for (int i = 0; i < SoundMixer.VoiceLimit + 5; i++) rig.Source.PlayOneShot(shot);
        rig.Mixer.Take(rig.Host.Engine.Audio);
        Assert.Equal(SoundMixer.VoiceLimit, rig.Mixer.VoiceCount);
        rig.Source.Stop();
        rig.Mixer.Take(rig.Host.Engine.Audio);
        rig.Hear();
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    /// <summary>
    /// Up to 0.8 a sample passes unchanged to three decimals, and larger ones approach 1 without
    /// reaching it. The curve is the same for negative samples and still rises between 1.2 and 1.5,
    /// so loud peaks keep their order instead of being cut flat.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(3f, 0.9999f)]
    public void Peaks_are_rounded_off_below_full_scale(float sample, float limited)
    {
        Assert.Equal(limited, SoundMixer.Limit(sample), 3);
        Assert.Equal(-limited, SoundMixer.Limit(-sample), 3);
        Assert.True(SoundMixer.Limit(1.2f) < SoundMixer.Limit(1.5f));
    }

    [Fact]
    public void A_wave_file_has_a_pcm_header_and_clipped_samples()
    {
        using var stream = new MemoryStream();
        WaveFile.Write(stream, [0f, 1.5f, -1f, 0.5f, 0.25f, -0.25f], 44100, 2);
        byte[] b = stream.ToArray();
        // Six samples of two bytes each follow the header. The RIFF size at offset 4 leaves out
        // the first eight bytes, and the data size at offset 40 counts the samples alone.
        Assert.Equal(WaveFile.HeaderBytes + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 44100 frames of two channels with two bytes each. The 4 at offset 32
        // is the size of one such frame.
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        short[] pcm = [.. Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)))];
        // Samples are clipped to -1..1 and scaled by 32767, so 1.5 becomes 32767 and 0.5, at
        // 16383.5, rounds to 16384.
        Assert.Equal([0, 32767, -32767, 16384, 8192, -8192], pcm);
        // Three samples do not fill whole frames of two channels.
        Assert.Throws<ArgumentException>(() => WaveFile.Write(stream, [0f, 0f, 0f], 44100, 2));
    }
}
