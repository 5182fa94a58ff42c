using System.Diagnostics;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Measures each frame's real duration. A stall (the window dragged, the machine busy) is cut to
/// <see cref="LongestFrame"/>, so the game does not leap forward after it.
/// </summary>
internal sealed class FrameTimer
{
    public const float LongestFrame = 0.25f;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;

    public static float Clamp(double seconds) => (float)Math.Clamp(seconds, 0.0, LongestFrame);

    /// <summary>The seconds since the previous call (the first call: since the timer was made), clamped.</summary>
    public float Tick()
    {
        long now = _watch.ElapsedTicks;
        double seconds = (double)(now - _last) / Stopwatch.Frequency;
        _last = now;
        return Clamp(seconds);
    }
}
