using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Plays a clip from its scene object. <see cref="Play"/> starts the clip from the beginning, even when it is playing;
/// a clip that does not loop stops by itself at its end (sooner at a higher pitch). Removing the object stops it.
/// </summary>
public sealed class AudioSource : Component, IReusable
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _nearDistance = 8f;
    private float _farDistance = 400f;
    private bool _playing;
    private double _startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Starts playing as soon as the source's creation step runs.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The group the source plays through; unset, the engine's effects group.</summary>
    public AudioMixerGroup? OutputMixerGroup { get; set; }

    /// <summary>
    /// Heard from where its scene object stands: panned to the listener's left or right and quieter with distance.
    /// Unset, the sound plays straight to both speakers at its volume (music, the interface, the inside of the tank).
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance a spatial sound is at its full volume; beyond it the loudness halves each time the distance doubles.</summary>
    public float NearDistance
    {
        get => _nearDistance;
        set => _nearDistance = float.IsFinite(value) ? Math.Max(0.1f, value) : _nearDistance;
    }

    /// <summary>At this distance and beyond a spatial sound is no longer heard; it fades out on the way there.</summary>
    public float FarDistance
    {
        get => _farDistance;
        set => _farDistance = float.IsFinite(value) ? Math.Max(0.1f, value) : _farDistance;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch together: 2 is an octave up and twice as fast. 0.05 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : _pitch;
    }

    public bool IsPlaying => _playing && Clip is not null && (Loop || Elapsed < Clip.Length) && !IsRemoved;

    /// <summary>Seconds into the clip of the playing sound.</summary>
    public float Time => !IsPlaying || Clip is null ? 0f : Loop ? Elapsed % Clip.Length : Elapsed;

    /// <summary>The volume the sound is heard at: its own volume through its mixer group, 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * ((OutputMixerGroup ?? (IsAttached ? Engine.Mixers.EffectsGroup : null))?.Gain ?? 1f);

    private float Elapsed => (float)((Clock.RealTime - _startedAt) * _pitch);

    public void Play()
    {
        if (Clip is null || IsRemoved) return;
        _playing = true;
        _startedAt = Clock.RealTime;
        Engine.Audio.Started(this, Clip, oneShot: false, volumeScale: 1f);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Engine.Audio.Stopped(this);
    }

    /// <summary>Plays a clip once on top of whatever this source is playing, without changing its own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (IsRemoved) return;
        Engine.Audio.Started(this, clip, oneShot: true, volumeScale: float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
    }

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    /// <summary>The last life's sound stopped with its removal; <see cref="PlayOnCreate"/> starts it again.</summary>
    public void ResetForReuse() { }

    protected override void OnRemoved()
    {
        if (!_playing) return;
        _playing = false;
        Engine.Audio.Stopped(this);
    }
}
