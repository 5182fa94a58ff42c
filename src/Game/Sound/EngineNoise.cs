using System.Numerics;
using TankBattle.Platform.Audio;

namespace TankBattle.Game.Sound;

/// <summary>
/// A tank's engine note follows its speed over the ground: a low, quiet rumble at a stand, rising in pitch and
/// loudness to its top speed. The speed is measured from where the tank has got to, so it is the same for the player's
/// tank and an enemy's whatever drives them; it works after every frame, so its note has the last word over a drive
/// that set a pitch of its own. The engine runs while the tank's drive is switched on: a wreck falls silent, and a
/// tank given an extra life starts up again.
/// </summary>
public sealed class EngineNoise : Component, IAfterFrame
{
    /// <summary>A move further than this many top speeds in one frame is a jump (a respawn), not driving.</summary>
    private const float JumpSpeeds = 3f;

    public AudioSource? engine;

    /// <summary>The drive whose switching off stops the engine; unset, the engine always runs.</summary>
    public Component? drive;

    /// <summary>Scene units per second at which the engine is at full pitch and volume.</summary>
    public float topSpeed = 8f;
    public float idlePitch = 0.6f;
    public float fullPitch = 1.3f;
    public float idleVolume = 0.3f;
    public float fullVolume = 0.7f;

    /// <summary>Seconds the note takes to follow most of a change of speed.</summary>
    public float response = 0.25f;

    private Vector3 _last;
    private bool _running = true;

    /// <summary>The smoothed speed the note follows.</summary>
    public float Speed { get; private set; }

    protected override void OnFirstFrame()
    {
        _last = Owner.Position;
        Sound();
    }

    public void AfterFrame()
    {
        bool running = drive is null || drive.Enabled;
        if (running != _running && engine is not null)
        {
            _running = running;
            if (running) engine.Play();
            else engine.Stop();
        }
        float seconds = Clock.DeltaTime;
        if (seconds <= 0f) return;
        Vector3 now = Owner.Position;
        float measured = Vector3.Distance(now, _last) / seconds;
        _last = now;
        if (measured <= JumpSpeeds * topSpeed) Speed += (measured - Speed) * Math.Min(1f, seconds / response);
        Sound();
    }

    private void Sound()
    {
        if (engine is null) return;
        float t = topSpeed > 0f ? Math.Clamp(Speed / topSpeed, 0f, 1f) : 0f;
        engine.Pitch = idlePitch + (fullPitch - idlePitch) * t;
        engine.Volume = idleVolume + (fullVolume - idleVolume) * t;
    }
}
