using Raylib_cs;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Streams the engine's mix to the sound device: after each frame it hands the mixer the sources' requests and the
/// drawing camera as the listener, then fills whichever halves of the device's stream have been played. Holding
/// (focus lost, an ad up) streams silence while every voice waits where it was.
/// With no sound device the game runs silent, mixes nothing, and the log says so once.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    /// <summary>Frames in each half of the stream: 46 ms, so a frame rate down to about 20 still keeps it fed.</summary>
    private const int BlockFrames = 2048;

    private readonly SoundMixer _mixer = new();
    private readonly float[] _block = new float[BlockFrames * SoundMixer.Channels];
    private readonly short[] _pcm = new short[BlockFrames * SoundMixer.Channels];
    private readonly AudioStream _stream;

    public AudioPlayer(IPlatformLog log)
    {
        if (SoundDeviceCheck.Worth()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("No sound device was found: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 16, SoundMixer.Channels);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready { get; }

    /// <summary>From now on the engine keeps its sources' requests for this player: call it before the first scene opens, so that its sounds are not lost.</summary>
    public void Attach(AudioOutput output) => output.DeliversRequests = Ready;

    public unsafe void Update(AudioOutput output, Scene? scene, bool paused)
    {
        Attach(output);
        if (!Ready) return;
        _mixer.Take(output);
        _mixer.Listen(scene);
        _mixer.Held = paused;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_block);
            for (int i = 0; i < _block.Length; i++) _pcm[i] = WaveFile.ToPcm(_block[i]);
            fixed (short* data = _pcm) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
