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
    public static AudioClip Gunfire(ulong seed = 1, string name = "Gunfire") =>
        Cannon(name, seed, new CannonVoice(Seconds: 0.35, Crack: 0.45, CrackDecay: 0.025, Body: 0.6, BodyLowPass: 0.35, BodyDecay: 0.08, Thump: 0.5, ThumpHz: 85, ThumpDecay: 0.07));

    /// <summary>The player's own gun, heard from just behind it: a bright, hard crack and a deep punch.</summary>
    public static AudioClip PlayerGunfire(ulong seed = 3, string name = "PlayerGunfire") =>
        Cannon(name, seed, new CannonVoice(Seconds: 0.5, Crack: 0.7, CrackDecay: 0.03, Body: 0.55, BodyLowPass: 0.45, BodyDecay: 0.1, Thump: 0.6, ThumpHz: 95, ThumpDecay: 0.09));

    /// <summary>An enemy's gun: a dull, rolling boom with little crack, as a cannon sounds from the other end of the field.</summary>
    public static AudioClip EnemyGunfire(ulong seed = 4, string name = "EnemyGunfire") =>
        Cannon(name, seed, new CannonVoice(Seconds: 0.8, Crack: 0.2, CrackDecay: 0.012, Body: 1.3, BodyLowPass: 0.1, BodyDecay: 0.2, Thump: 0.7, ThumpHz: 58, ThumpDecay: 0.16));

    private readonly record struct CannonVoice(double Seconds, double Crack, double CrackDecay, double Body, double BodyLowPass, double BodyDecay, double Thump, double ThumpHz, double ThumpDecay);

    private static AudioClip Cannon(string name, ulong seed, CannonVoice v)
    {
        var random = new GameRandom(seed);
        int count = (int)(v.Seconds * SampleRate);
        var samples = new float[count];
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double noise = random.Range(-1f, 1f);
            low += v.BodyLowPass * (noise - low);
            double crack = noise * Math.Exp(-t / v.CrackDecay);
            double body = low * Math.Exp(-t / v.BodyDecay);
            double thump = Math.Sin(2 * Math.PI * v.ThumpHz * t) * Math.Exp(-t / v.ThumpDecay);
            samples[i] = Clip(v.Crack * crack + v.Body * body + v.Thump * thump);
        }
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>
    /// The player's shell striking: a short metallic clank (inharmonic partials, as struck steel rings) over a thud.
    /// </summary>
    public static AudioClip PlayerShellStrike(ulong seed = 5, string name = "PlayerShellStrike") =>
        Strike(name, seed, seconds: 0.6, thud: 0.9, thudLowPass: 0.08, thudDecay: 0.12, ring: 0.35, ringDecay: 0.09, [520, 1390, 2310, 3170]);

    /// <summary>An enemy's shell striking the ground: a heavy thump of earth with no ring of steel.</summary>
    public static AudioClip EnemyShellStrike(ulong seed = 6, string name = "EnemyShellStrike") =>
        Strike(name, seed, seconds: 0.7, thud: 1.4, thudLowPass: 0.05, thudDecay: 0.18, ring: 0, ringDecay: 1, []);

    /// <summary>
    /// An enemy shell on the player's own armour, heard from inside: a loud, long clang of the hull ringing over a deep
    /// blow, unlike anything heard from outside.
    /// </summary>
    public static AudioClip ArmourHit(ulong seed = 8, string name = "ArmourHit") =>
        Strike(name, seed, seconds: 1.4, thud: 1.1, thudLowPass: 0.04, thudDecay: 0.15, ring: 0.5, ringDecay: 0.45, [233, 611, 987, 1462, 2089]);

    private static AudioClip Strike(string name, ulong seed, double seconds, double thud, double thudLowPass, double thudDecay, double ring, double ringDecay, double[] partials)
    {
        var random = new GameRandom(seed);
        int count = (int)(seconds * SampleRate);
        var samples = new float[count];
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double noise = random.Range(-1f, 1f);
            low += thudLowPass * (noise - low);
            double blow = (3.0 * low + 0.25 * noise * Math.Exp(-t / 0.01)) * Math.Exp(-t / thudDecay);
            double steel = 0;
            for (int p = 0; p < partials.Length; p++)
                steel += Math.Sin(2 * Math.PI * partials[p] * t) * Math.Exp(-t * (1 + p) / ringDecay) / (1 + p);
            samples[i] = Clip(thud * blow + ring * steel * Math.Min(1.0, t / 0.002));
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

    /// <summary>
    /// Wind over open ground for looping: rushing noise whose loudness and brightness swell in slow gusts.
    /// The gusts fit the clip a whole number of times and its end is faded into its start, so the loop has no seam.
    /// </summary>
    public static AudioClip Wind(float seconds = 12f, ulong seed = 9, string name = "Wind")
    {
        var random = new GameRandom(seed);
        int count = (int)(seconds * SampleRate), fade = SampleRate / 2;
        var samples = new float[count + fade];
        var rush = new DeepNoise(second: 0.3);
        for (int i = 0; i < samples.Length; i++)
        {
            double cycle = 2 * Math.PI * i / count;
            double gust = 0.55 + 0.25 * Math.Sin(cycle * 2 + 0.7) + 0.15 * Math.Sin(cycle * 5 + 2.1) + 0.05 * Math.Sin(cycle * 11);
            samples[i] = Clip(4.0 * gust * rush.Next(random, first: 0.02 + 0.05 * gust));
        }
        return new AudioClip(name, SampleRate, Seamless(samples, count, fade));
    }

    /// <summary>
    /// A battle somewhere over the hills, for looping: a low rumble with far-off booms and the odd muffled volley, at
    /// seeded moments that wrap round the clip's end, so that it loops without a seam.
    /// </summary>
    public static AudioClip DistantBattle(float seconds = 16f, ulong seed = 10, string name = "DistantBattle")
    {
        var random = new GameRandom(seed);
        int count = (int)(seconds * SampleRate), fade = SampleRate / 2;
        var bed = new float[count + fade];
        var rumble = new DeepNoise(second: 0.2);
        for (int i = 0; i < bed.Length; i++) bed[i] = (float)(3.0 * rumble.Next(random, first: 0.01));
        float[] samples = Seamless(bed, count, fade);
        int booms = (int)(seconds * 0.6f);
        for (int b = 0; b < booms; b++)
        {
            int at = (int)(random.Value() * count);
            double loudness = random.Range(0.25f, 1f);
            double decay = random.Range(0.4f, 0.9f);
            int volley = random.Value() < 0.3f ? 3 : 1;
            for (int shot = 0; shot < volley; shot++)
                AddFarBoom(samples, (at + shot * (int)(0.22 * SampleRate)) % count, loudness / (1 + shot), decay, random);
        }
        for (int i = 0; i < count; i++) samples[i] = Clip(samples[i]);
        return new AudioClip(name, SampleRate, samples);
    }

    private static void AddFarBoom(float[] into, int at, double loudness, double decay, GameRandom random)
    {
        int length = (int)(decay * 4 * SampleRate);
        var boom = new DeepNoise(second: 0.3);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / SampleRate;
            double envelope = Math.Min(1.0, t / 0.03) * Math.Exp(-t / decay);
            into[(at + i) % into.Length] += (float)(loudness * 6.0 * envelope * boom.Next(random, first: 0.03));
        }
    }

    /// <summary>Seeded noise through two low-pass filters in a row: the smaller the first one's coefficient, the deeper the sound.</summary>
    private struct DeepNoise(double second)
    {
        private double _low, _lower;

        public double Next(GameRandom random, double first)
        {
            _low += first * (random.Range(-1f, 1f) - _low);
            _lower += second * (_low - _lower);
            return _lower;
        }
    }

    /// <summary>The first <paramref name="count"/> samples, with the <paramref name="fade"/> samples after them faded into their start.</summary>
    private static float[] Seamless(float[] longer, int count, int fade)
    {
        var samples = new float[count];
        Array.Copy(longer, samples, count);
        for (int i = 0; i < fade; i++)
        {
            float a = (float)i / fade;
            samples[i] = a * longer[i] + (1f - a) * longer[count + i];
        }
        return samples;
    }

    private static float Clip(double v) => (float)Math.Clamp(v, -1.0, 1.0);
}
