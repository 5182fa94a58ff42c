namespace TankBattle.Platform.Audio;

/// <summary>
/// Routes sources through named groups whose volumes are exposed parameters in decibels ("volume", "volume2"), so a
/// settings slider can turn music or effects down by name. 0 dB leaves a sound as it is; -80 dB or less silences it.
/// </summary>
public sealed class AudioMixer(string name)
{
    public const float SilentDecibels = -80f;
    public const float LoudestDecibels = 20f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = [];

    public string Name { get; } = name;
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group; its volume follows <paramref name="volumeParameter"/> (exposed here at 0 dB) if given, and its parent's.</summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter = null, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException($"Group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}'.", nameof(parent));
        if (volumeParameter is not null) _parameters.TryAdd(volumeParameter, 0f);
        var group = new AudioMixerGroup(this, groupName, volumeParameter, parent);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string groupName) => _groups.Find(g => g.Name == groupName);

    /// <summary>Sets an exposed parameter, clamped to -80..20 dB; false for a parameter this mixer does not expose.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.ContainsKey(parameter) || float.IsNaN(decibels)) return false;
        _parameters[parameter] = Math.Clamp(decibels, SilentDecibels, LoudestDecibels);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => _parameters.TryGetValue(parameter, out decibels);

    /// <summary>The loudness factor for a level in decibels: 1 at 0 dB, about 0.5 at -6 dB, 0 at -80 dB or less.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level in decibels of a loudness factor; -80 for silence.</summary>
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilentDecibels : Math.Min(LoudestDecibels, 20f * MathF.Log10(gain));
}
