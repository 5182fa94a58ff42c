namespace TankBattle.Platform.Audio;

/// <summary>A sound as mono samples from -1 to 1 at <see cref="SampleRate"/> samples per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Data = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public IReadOnlyList<float> Samples { get; }

    /// <summary>The samples as the mixer reads them, without an interface call per sample.</summary>
    internal float[] Data { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => (float)Samples.Count / SampleRate;

    public override string ToString() => Name;
}
