using TankBattle.Platform.Time;

namespace TankBattle.Platform.Audio;

/// <summary>A sound that started, as the engine's audio output remembers it.</summary>
public readonly record struct PlayedSound(string ClipName, string ObjectName, double Time, bool OneShot);

public enum AudioRequestKind
{
    Play,
    PlayOneShot,
    Stop,
}

/// <summary>What a source asked of the speakers; the host that plays sound takes these each frame.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, AudioClip? Clip, float VolumeScale);

/// <summary>
/// The engine's side of the speakers. Every start is remembered (the last few hundred in order, and every clip name
/// that ever played), so a test can ask whether the victory sound played. A host that plays sound sets
/// <see cref="DeliversRequests"/> and takes the requests after each frame; otherwise none are kept.
/// </summary>
public sealed class AudioOutput(GameClock clock)
{
    public const int RecentLimit = 256;

    private readonly Queue<PlayedSound> _recent = new();
    private readonly Dictionary<string, int> _timesPlayed = new(StringComparer.Ordinal);
    private readonly Queue<AudioRequest> _requests = new();

    public bool DeliversRequests { get; set; }

    /// <summary>While set (an ad is up), the host holds every sound of the game; each goes on where it was once it is cleared.</summary>
    public bool Muted { get; set; }

    /// <summary>The last starts, oldest first.</summary>
    public IReadOnlyCollection<PlayedSound> Recent => _recent;

    public bool HasPlayed(string clipName) => _timesPlayed.ContainsKey(clipName);

    public int TimesPlayed(string clipName) => _timesPlayed.GetValueOrDefault(clipName);

    public bool TryTakeRequest(out AudioRequest request) => _requests.TryDequeue(out request);

    internal void Started(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (_recent.Count == RecentLimit) _recent.Dequeue();
        _recent.Enqueue(new PlayedSound(clip.Name, source.Owner.Name, clock.Time, oneShot));
        _timesPlayed[clip.Name] = TimesPlayed(clip.Name) + 1;
        if (DeliversRequests) _requests.Enqueue(new AudioRequest(oneShot ? AudioRequestKind.PlayOneShot : AudioRequestKind.Play, source, clip, volumeScale));
    }

    internal void Stopped(AudioSource source)
    {
        if (DeliversRequests) _requests.Enqueue(new AudioRequest(AudioRequestKind.Stop, source, null, 0f));
    }
}
