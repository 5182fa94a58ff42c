using System.Globalization;
using System.Text;
using TankBattle.Platform.Input;

namespace TankBattle.Replays;

/// <summary>
/// Writes frames as short text lines, each saying only what changed since the frame before: "f" and the duration's
/// bits, then the fields that changed (k keys, p pointer, b buttons, t touches, a the raw axes that changed, s screen,
/// x typed text, ad the outcome of an ad that just ended, net the account requests sent since the frame before). A run of frames that change nothing, duration included, is one "r N" line.
/// </summary>
internal sealed class FrameWriter
{
    private readonly StringBuilder _lines = new();
    private readonly string[] _last = FrameFields.Initial();
    private string _lastSeconds = "";
    private int _repeats;

    public int Count { get; private set; }

    public void Append(RecordedFrame frame)
    {
        Count++;
        string seconds = EndState.Bits(frame.Seconds);
        string[] fields = FrameFields.Encode(frame);
        var line = new StringBuilder();
        for (int i = 0; i < fields.Length; i++)
        {
            bool eventField = FrameFields.IsEvent(i);
            if (eventField ? fields[i].Length == 0 : fields[i] == _last[i]) continue;
            string value = i == FrameFields.Axes ? FrameFields.AxesChanged(_last[i], fields[i]) : fields[i];
            line.Append(' ').Append(FrameFields.Names[i]).Append('=').Append(value);
            if (!eventField) _last[i] = fields[i];
        }
        if (line.Length == 0 && seconds == _lastSeconds)
        {
            _repeats++;
            return;
        }
        FlushRepeats();
        _lastSeconds = seconds;
        _lines.Append("f ").Append(seconds).Append(line).Append('\n');
    }

    /// <summary>The frames so far as text, a pending run of repeats included.</summary>
    public string Text() => _repeats == 0 ? _lines.ToString() : _lines.ToString() + RepeatLine(_repeats);

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        _lines.Append(RepeatLine(_repeats));
        _repeats = 0;
    }

    private static string RepeatLine(int repeats) => string.Create(CultureInfo.InvariantCulture, $"r {repeats}\n");
}
