using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Audio;

/// <summary>
/// How a sound at a point reaches a listener: its loudness for the distance, its place between the left speaker (-1)
/// and the right (1), and how much of its treble the air between them keeps (1 all of it).
/// </summary>
public readonly record struct SoundPlacement(float Gain, float Pan, float Clarity)
{
    public static readonly SoundPlacement Centre = new(1f, 0f, 1f);

    /// <summary>Distance at which a sound has lost half its treble (a one-pole filter's coefficient of one half).</summary>
    private const float HalfClarityDistance = 120f;

    /// <summary>
    /// Full loudness within <paramref name="near"/>, then the inverse of the distance (-6 dB each time it doubles),
    /// faded linearly from there to silence at <paramref name="far"/>; the air dulls its treble beyond <paramref name="near"/>
    /// too. A sound closer than <paramref name="near"/> drifts to the middle, so one passing through the listener's head
    /// does not jump from one ear to the other.
    /// </summary>
    public static SoundPlacement Of(Vector3 listener, Quaternion listenerRotation, Vector3 at, float near, float far)
    {
        far = Math.Max(near, far);
        Vector3 offset = at - listener;
        float distance = offset.Length();
        if (distance >= far) return new SoundPlacement(0f, 0f, 0f);
        if (distance < 1e-4f) return Centre;
        float beyond = Math.Max(0f, distance - near);
        float gain = near / Math.Max(near, distance) * (far > near ? 1f - beyond / (far - near) : 1f);
        Vector3 right = Vector3.Transform(Vectors.Right, listenerRotation);
        float pan = Math.Clamp(Vector3.Dot(offset, right) / distance, -1f, 1f) * Math.Min(1f, distance / near);
        return new SoundPlacement(gain, pan, 1f / (1f + beyond / HalfClarityDistance));
    }

    /// <summary>The left and right speakers' shares at equal power: both 0.707 in the middle, 1 and 0 at a side.</summary>
    public (float Left, float Right) Speakers
    {
        get
        {
            float angle = (Pan + 1f) * MathF.PI / 4f;
            return (Gain * MathF.Cos(angle), Gain * MathF.Sin(angle));
        }
    }
}
