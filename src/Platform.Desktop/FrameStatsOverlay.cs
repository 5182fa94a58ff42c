/*
 * Keeps the last 120 frame times in a ring that Record fills on each call, shown or hidden, and
 * turns them at most twice a second into the text line that Draw paints.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace TankBattle.Platform.Desktop;

/// <summary>The F3 corner panel: frames per second and frame times over the last second, refreshed twice a second.</summary>
internal sealed class FrameStatsOverlay(FontSet fonts)
{
    private const int Window = 120;

    private readonly float[] _times = new float[Window];
    private int _count, _next;
    private double _sinceRefresh;
    private string _line = "";

    public bool Visible { get; set; }

    public void Record(float seconds, int drawCalls)
    {
        _times[_next] = seconds;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        _sinceRefresh += seconds;
        // Time goes on adding up while the panel is hidden, so after half a second out of sight
        // the first frame recorded refreshes the line at once.
        if (!Visible || _sinceRefresh < 0.5) return;
        _sinceRefresh = 0;
        float sum = 0, worst = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += _times[i];
            worst = Math.Max(worst, _times[i]);
        }
        // A mean of 0.02 s reads as 50 FPS and 20.0 ms; a mean of 0 shows 0 FPS instead of
        // dividing by zero.
        float mean = _count > 0 ? sum / _count : 0;
        _line = string.Create(CultureInfo.InvariantCulture, $"{(mean > 0 ? 1f / mean : 0):0} FPS   {mean * 1000:0.0} ms (worst {worst * 1000:0.0})   {drawCalls} draws");
    }

    public void Draw()
    {
        if (!Visible || _line.Length == 0) return;
        Vector2 size = Raylib.MeasureTextEx(fonts.Font, _line, 20, 0.5f);
        Raylib.DrawRectangle(8, 8, (int)size.X + 16, (int)size.Y + 10, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(fonts.Font, _line, new Vector2(16, 13), 20, 0.5f, new Color(230, 240, 200, 255));
    }
}
