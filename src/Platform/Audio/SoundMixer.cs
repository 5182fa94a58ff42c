using System.Numerics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Audio;

/// <summary>
/// Mixes what the engine's sources play into stereo at 44.1 kHz: each voice resampled to its source's pitch, at its
/// source's volume through its mixer group, and, for a spatial source, panned and faded by where it stands from the
/// listener (the camera that draws the scene). Sources are read afresh at every call to <see cref="Mix"/>, and each
/// voice glides to its new loudness over the block, so a moving sound does not click; nor does one that starts (a
/// played clip fades in over its first block, a one-shot starts as its clip does) or stops (it fades out over one
/// block, whether stopped or its object gone).
/// The same mixer feeds the sound device and the offline writer; it draws no random numbers and, once its voices are
/// made, allocates nothing.
/// </summary>
public sealed class SoundMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int VoiceLimit = 64;
    public const float LimitKnee = 0.8f;

    private readonly Voice[] _voices = new Voice[VoiceLimit];
    private int _count;
    private long _started;
    private Vector3 _listener;
    private Quaternion _listenerRotation = Quaternion.Identity;

    public SoundMixer()
    {
        for (int i = 0; i < VoiceLimit; i++) _voices[i] = new Voice();
    }

    /// <summary>The sounds playing now.</summary>
    public int VoiceCount => _count;

    /// <summary>While set every voice holds where it is and the mix is silent (the window lost focus, an ad is up).</summary>
    public bool Held { get; set; }

    public Vector3 ListenerPosition => _listener;

    /// <summary>Starts and stops voices as the sources asked since the last call; from now on the output keeps the requests.</summary>
    public void Take(AudioOutput output)
    {
        output.DeliversRequests = true;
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
    }

    /// <summary>Hears the scene from the camera that draws it; with no camera the listener stays where it was.</summary>
    public void Listen(Scene? scene)
    {
        if (scene is not null && DrawingCamera(scene) is { } camera) SetListener(camera.Owner.Position, camera.Owner.Rotation);
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        _listener = position;
        _listenerRotation = rotation;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right...) with the next stretch of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        if (stereo.Length % Channels != 0) throw new ArgumentException("A stereo block holds whole frames: an even number of samples.", nameof(stereo));
        stereo.Clear();
        if (Held) return;
        for (int i = _count - 1; i >= 0; i--)
            if (!_voices[i].MixInto(stereo, _listener, _listenerRotation)) Finish(i);
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Limit(stereo[i]);
    }

    /// <summary>Leaves the mix as it is up to <see cref="LimitKnee"/> and rounds louder peaks off below full scale, instead of clipping them flat.</summary>
    public static float Limit(float sample)
    {
        float size = MathF.Abs(sample);
        if (size <= LimitKnee) return sample;
        float over = LimitKnee + (1f - LimitKnee) * MathF.Tanh((size - LimitKnee) / (1f - LimitKnee));
        return MathF.CopySign(over, sample);
    }

    private void Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (_count == VoiceLimit && !StealOldestOneShot()) return;
        _voices[_count++].Begin(source, clip, oneShot, volumeScale, ++_started);
    }

    /// <summary>With every voice taken, the one-shot that started first makes way; looping sounds are never cut.</summary>
    private bool StealOldestOneShot()
    {
        int oldest = -1;
        for (int i = 0; i < _count; i++)
            if (_voices[i].OneShot && (oldest < 0 || _voices[i].StartedAs < _voices[oldest].StartedAs)) oldest = i;
        if (oldest < 0) return false;
        Finish(oldest);
        return true;
    }

    private void StopVoices(AudioSource source, bool oneShotsToo)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].Source == source && (oneShotsToo || !_voices[i].OneShot)) _voices[i].Release();
    }

    private void Finish(int index)
    {
        Voice done = _voices[index];
        done.End();
        _voices[index] = _voices[--_count];
        _voices[_count] = done;
    }

    /// <summary>The active camera with the highest depth, the first of them in scene order on a tie, found without a list.</summary>
    private static Camera? DrawingCamera(Scene scene)
    {
        Camera? best = null;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) best = DrawingCamera(roots[i], best);
        return best;
    }

    private static Camera? DrawingCamera(SceneObject o, Camera? best)
    {
        if (!o.ActiveInHierarchy) return best;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera { IsActiveAndEnabled: true } camera && (best is null || camera.Depth > best.Depth)) best = camera;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) best = DrawingCamera(children[i], best);
        return best;
    }

    private sealed class Voice
    {
        private AudioClip? _clip;
        private double _position;
        private float _volumeScale;
        private float _left, _right, _clarity, _filtered;
        private bool _placed, _released;

        public AudioSource? Source { get; private set; }
        public bool OneShot { get; private set; }
        public long StartedAs { get; private set; }

        public void Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startedAs)
        {
            Source = source;
            _clip = clip;
            OneShot = oneShot;
            _volumeScale = volumeScale;
            StartedAs = startedAs;
            _position = 0;
            _filtered = 0f;
            _placed = false;
            _released = false;
        }

        /// <summary>Fades the voice out over the next block, after which it ends.</summary>
        public void Release() => _released = true;

        public void End()
        {
            Source = null;
            _clip = null;
        }

        /// <summary>Adds this voice's next stretch into the block; false once it has ended (or faded out).</summary>
        public bool MixInto(Span<float> stereo, Vector3 listener, Quaternion listenerRotation)
        {
            AudioSource source = Source!;
            AudioClip clip = _clip!;
            bool last = _released || !source.IsActiveAndEnabled;
            SoundPlacement placement = source.Spatial
                ? SoundPlacement.Of(listener, listenerRotation, source.Owner.Position, source.NearDistance, source.FarDistance)
                : SoundPlacement.Centre;
            float volume = source.EffectiveVolume * _volumeScale;
            (float left, float right) = last ? (0f, 0f) : (placement with { Gain = placement.Gain * volume }).Speakers;
            if (!_placed) (_left, _right, _clarity, _placed) = (OneShot ? left : 0f, OneShot ? right : 0f, placement.Clarity, true);

            float[] data = clip.Data;
            int length = data.Length;
            bool loops = !OneShot && source.Loop;
            double step = (double)source.Pitch * clip.SampleRate / SampleRate;
            int frames = stereo.Length / Channels;
            if (left == 0f && right == 0f && _left == 0f && _right == 0f) return Skip(frames * step, length, loops) && !last;
            float leftStep = (left - _left) / frames, rightStep = (right - _right) / frames, clarityStep = (placement.Clarity - _clarity) / frames;
            float l = _left, r = _right, clarity = _clarity, filtered = _filtered;
            double position = _position;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int index = (int)position;
                float fraction = (float)(position - index);
                int next = index + 1 < length ? index + 1 : loops ? 0 : index;
                float sample = data[index] + (data[next] - data[index]) * fraction;
                filtered += clarity * (sample - filtered);
                l += leftStep;
                r += rightStep;
                clarity += clarityStep;
                stereo[2 * f] += filtered * l;
                stereo[2 * f + 1] += filtered * r;
                position += step;
                if (position < length) continue;
                if (!loops)
                {
                    ended = true;
                    break;
                }
                position %= length;
            }
            (_left, _right, _clarity, _filtered, _position) = (left, right, placement.Clarity, filtered, position);
            return !ended && !last;
        }

        /// <summary>A voice too far off or turned down to be heard only moves on through its clip; false once it has ended.</summary>
        private bool Skip(double samples, int length, bool loops)
        {
            _position += samples;
            _filtered = 0f;
            if (_position < length) return true;
            _position %= length;
            return loops;
        }
    }
}
