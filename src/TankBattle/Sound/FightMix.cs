using System.Globalization;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Hosting;

namespace TankBattle.Sound;

/// <summary>
/// <c>--mix-fight FILE.wav</c>: plays <see cref="FightScript"/> headless and mixes what it sounds, frame by frame,
/// through the same mixer the window streams to the sound device, into a stereo 44.1 kHz WAV file; then prints the
/// stretches worth comparing.
/// </summary>
internal static class FightMix
{
    private const int FramesPerSecond = 60;
    private const int SamplesPerFrame = SoundMixer.SampleRate / FramesPerSecond;

    /// <summary>The whole fight, left and right interleaved.</summary>
    public static float[] Render()
    {
        var scenes = new SceneList([new SceneDefinition(FightScript.SceneName, FightScript.Build)]);
        using var host = new HeadlessHost(scenes, new HeadlessHostOptions { FrameSeconds = 1f / FramesPerSecond });
        var mixer = new SoundMixer();
        int frames = (int)(FightScript.Seconds * FramesPerSecond);
        var mix = new float[frames * SamplesPerFrame * SoundMixer.Channels];
        mixer.Take(host.Engine.Audio);
        host.Start(FightScript.SceneName);
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame > 0) host.Step();
            mixer.Take(host.Engine.Audio);
            mixer.Listen(host.Scene);
            mixer.Mix(mix.AsSpan(frame * SamplesPerFrame * SoundMixer.Channels, SamplesPerFrame * SoundMixer.Channels));
        }
        return mix;
    }

    public static int Run(string path)
    {
        float[] mix = Render();
        try
        {
            using FileStream file = File.Create(path);
            WaveFile.Write(file, mix, SoundMixer.SampleRate, SoundMixer.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The mix could not be written to {path}: {e.Message}");
            return 3;
        }
        Console.Out.WriteLine($"Wrote {FightScript.Seconds:0} s of the fight to {path} (stereo, {SoundMixer.SampleRate} Hz, 16-bit). Stretches to compare (sox FILE -n trim FROM =TO remix 1 stat):");
        foreach ((string what, float from, float to) in FightScript.Windows)
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {from,5:0.0} s to {to,5:0.0} s  {what}"));
        return 0;
    }
}
