using Raylib_cs;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Plays what the engine's sources ask for through the sound device: one voice per play, following its source's volume
/// (through the mixer) and pitch every frame; looping voices start again at their end. Pausing holds every voice.
/// With no sound device the game runs silent, and the log says so once.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private sealed class Voice(AudioSource source, Sound sound, bool oneShot, float volumeScale)
    {
        public AudioSource Source { get; } = source;
        public Sound Sound { get; } = sound;
        public bool OneShot { get; } = oneShot;
        public float VolumeScale { get; } = volumeScale;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];
    private bool _paused;

    public AudioPlayer(IPlatformLog log)
    {
        if (SoundDeviceCheck.Worth()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Info("No sound device was found: the game runs silent.");
    }

    public bool Ready { get; }

    public int VoiceCount => _voices.Count;

    public void Update(AudioOutput output, bool paused)
    {
        output.DeliversRequests = Ready;
        if (!Ready) return;
        while (output.TryTakeRequest(out AudioRequest request))
        {
            switch (request.Kind)
            {
                case AudioRequestKind.Play:
                    StopVoices(request.Source, oneShotsToo: false);
                    Start(request.Source, request.Clip!, oneShot: false, 1f);
                    break;
                case AudioRequestKind.PlayOneShot:
                    Start(request.Source, request.Clip!, oneShot: true, request.VolumeScale);
                    break;
                case AudioRequestKind.Stop:
                    StopVoices(request.Source, oneShotsToo: true);
                    break;
            }
        }
        if (paused != _paused)
        {
            _paused = paused;
            foreach (Voice v in _voices)
            {
                if (paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
        }
        if (_paused) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            AudioSource source = v.Source;
            if (!source.IsActiveAndEnabled)
            {
                Finish(i);
                continue;
            }
            Raylib.SetSoundVolume(v.Sound, source.EffectiveVolume * v.VolumeScale);
            Raylib.SetSoundPitch(v.Sound, source.Pitch);
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (!v.OneShot && source.Loop && source.IsPlaying) Raylib.PlaySound(v.Sound);
            else Finish(i);
        }
    }

    private void Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Sound sound = Raylib.LoadSoundAlias(SoundFor(clip));
        Raylib.SetSoundVolume(sound, source.EffectiveVolume * volumeScale);
        Raylib.SetSoundPitch(sound, source.Pitch);
        Raylib.PlaySound(sound);
        // A sound started while everything is held waits with the rest.
        if (_paused) Raylib.PauseSound(sound);
        _voices.Add(new Voice(source, sound, oneShot, volumeScale));
    }

    private void StopVoices(AudioSource source, bool oneShotsToo)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source && (oneShotsToo || !_voices[i].OneShot)) Finish(i);
    }

    private void Finish(int index)
    {
        Sound sound = _voices[index].Sound;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
        _voices.RemoveAt(index);
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out Sound sound)) return sound;
        var pcm = new short[clip.Samples.Count];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips.Add(clip, sound);
        return sound;
    }

    public void Dispose()
    {
        if (!Ready) return;
        for (int i = _voices.Count - 1; i >= 0; i--) Finish(i);
        foreach (Sound sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
