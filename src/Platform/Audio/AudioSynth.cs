using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Audio;

/// <summary>The game's sounds, made from sines and seeded noise: the same arguments always give the same samples.</summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// A tank engine's steady hum for looping: harmonics of <paramref name="baseHz"/> with a throb of the engine's
    /// firing. A whole number of cycles fits the clip, so its end runs on into its start without a click.
    /// </summary>
    public static AudioClip EngineHum(float seconds = 1f, float baseHz = 48f, string name = "EngineHum")
    {
        int cycles = Math.Max(1, (int)MathF.Round(seconds * baseHz));
        int count = Math.Max(1, (int)MathF.Round(cycles * SampleRate / baseHz));
        double f = (double)cycles * SampleRate / count;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            double phase = 2 * Math.PI * f * i / SampleRate;
            double tone = 0.5 * Math.Sin(phase) + 0.25 * Math.Sin(2 * phase + 0.4) + 0.12 * Math.Sin(3 * phase + 1.1) + 0.06 * Math.Sin(5 * phase);
            double throb = 0.8 + 0.2 * Math.Sin(4 * phase);
            samples[i] = (float)(0.75 * tone * throb);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>A cannon shot: a sharp crack of noise over a low thump, both dying away within a third of a second.</summary>
    public static AudioClip Gunfire(ulong seed = 1, string name = "Gunfire")
    {
        var random = new GameRandom(seed);
        int count = (int)(0.35f * SampleRate);
        var samples = new float[count];
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double noise = random.Range(-1f, 1f);
            low += 0.35 * (noise - low);
            double crack = noise * Math.Exp(-t / 0.025);
            double body = low * Math.Exp(-t / 0.08);
            double thump = Math.Sin(2 * Math.PI * 85 * t) * Math.Exp(-t / 0.07);
            samples[i] = Clip(0.45 * crack + 0.6 * body + 0.5 * thump);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>An explosion: a burst of deep, muffled noise and rumble that fades over about a second.</summary>
    public static AudioClip Explosion(ulong seed = 2, string name = "Explosion")
    {
        var random = new GameRandom(seed);
        int count = (int)(1.2f * SampleRate);
        var samples = new float[count];
        double muffled = 0, deeper = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double noise = random.Range(-1f, 1f);
            muffled += 0.12 * (noise - muffled);
            deeper += 0.03 * (noise - deeper);
            double envelope = Math.Min(1.0, t / 0.01) * Math.Exp(-t / 0.35);
            double rumble = Math.Sin(2 * Math.PI * (55 - 20 * t) * t);
            samples[i] = Clip(envelope * (1.6 * muffled + 3.5 * deeper + 0.35 * rumble));
        }
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>The victory jingle: a rising major arpeggio, C5 E5 G5, landing on a held C6.</summary>
    public static AudioClip VictoryJingle(string name = "VictoryJingle")
    {
        (double Hz, double Seconds)[] notes = [(523.25, 0.15), (659.25, 0.15), (783.99, 0.15), (1046.50, 0.5)];
        var samples = new List<float>();
        foreach ((double hz, double seconds) in notes)
        {
            int count = (int)(seconds * SampleRate);
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / SampleRate;
                double envelope = Math.Min(1.0, t / 0.005) * Math.Exp(-t / (seconds * 0.6));
                double tone = Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(2 * Math.PI * 3 * hz * t);
                samples.Add((float)(0.5 * envelope * tone));
            }
        }
        return new AudioClip(name, SampleRate, [.. samples]);
    }

    /// <summary>
    /// The menus' music: a four-bar march in A minor, a plucked melody of eighth notes over a held bass note per bar,
    /// 8 seconds that loop without a seam.
    /// </summary>
    public static AudioClip MenuMarch(string name = "MenuMarch")
    {
        const double beat = 0.25;
        // Semitones above A3 (220 Hz): eight eighth notes per bar, and each bar's bass root an octave below A3.
        int[][] bars = [[0, 3, 7, 12, 10, 7, 3, 7], [5, 8, 12, 17, 15, 12, 8, 12], [7, 11, 14, 19, 17, 14, 11, 14], [0, 3, 7, 12, 7, 3, 0, -5]];
        int[] roots = [0, 5, 7, 0];
        int perNote = (int)(beat * SampleRate);
        var samples = new float[bars.Length * 8 * perNote];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            double bassHz = 110 * Math.Pow(2, roots[bar] / 12.0);
            for (int n = 0; n < 8; n++)
            {
                double hz = 220 * Math.Pow(2, bars[bar][n] / 12.0);
                int start = (bar * 8 + n) * perNote;
                for (int i = 0; i < perNote; i++)
                {
                    double t = (double)i / SampleRate, barTime = (n * perNote + i) / (double)SampleRate;
                    double pluck = Math.Min(1.0, t / 0.004) * Math.Min(1.0, (beat - t) / 0.01) * Math.Exp(-t / 0.09);
                    double melody = pluck * (Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(2 * Math.PI * 3 * hz * t));
                    double swell = Math.Min(1.0, barTime / 0.05) * Math.Min(1.0, (8 * beat - barTime) / 0.05);
                    double bass = swell * Math.Sin(2 * Math.PI * bassHz * barTime);
                    samples[start + i] = Clip(0.35 * melody + 0.25 * bass);
                }
            }
        }
        return new AudioClip(name, SampleRate, samples);
    }

    private static float Clip(double v) => (float)Math.Clamp(v, -1.0, 1.0);
}
