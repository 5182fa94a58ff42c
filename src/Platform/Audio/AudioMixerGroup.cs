namespace TankBattle.Platform.Audio;

/// <summary>A channel of a mixer that sources play into ("Music", "Effects").</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string? VolumeParameter { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The loudness factor of this group and its parents together.</summary>
    public float Gain
    {
        get
        {
            float own = VolumeParameter is not null && Mixer.GetFloat(VolumeParameter, out float db) ? AudioMixer.DecibelsToGain(db) : 1f;
            return own * (Parent?.Gain ?? 1f);
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
