namespace TankBattle.Platform.Time;

/// <summary>
/// Game time. The host hands every frame its real duration; the clock scales it by <see cref="TimeScale"/>.
/// At scale 0 the frame duration reads 0, no physics step is due and timed waits stand still.
/// </summary>
public sealed class GameClock
{
    public const float DefaultPhysicsStep = 1f / 50f;

    private float _timeScale = 1f;
    private float _physicsStep = DefaultPhysicsStep;

    /// <summary>1 in play, 0 while paused. Loading a scene does not reset it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
    }

    /// <summary>The fixed length of one physics step, in game seconds.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive number of seconds.");
    }

    /// <summary>
    /// The scaled duration of this frame in seconds; inside a physics step it reads the physics step
    /// (or 0 while the time scale is 0), so code that scales by it works in either place.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? _physicsStep : FrameDeltaTime;

    /// <summary>The scaled duration of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>The real duration of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time elapsed since the game started (play time).</summary>
    public double Time { get; private set; }

    /// <summary>Real time elapsed since the game started.</summary>
    public double RealTime { get; private set; }

    /// <summary>The number of frames begun so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A frame lasts a finite, non-negative time.");
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        FrameDeltaTime = realSeconds * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realSeconds;
    }
}
