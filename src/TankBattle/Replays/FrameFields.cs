/*
 * Converts a recorded frame to an array of field texts and back, for the writer and the reader of
 * replay files. Encode gives every field whole; FrameWriter drops those that did not change and
 * shortens the axes with AxesChanged. Decode does the reverse: it lays a line's changes over the
 * held array, which the caller owns and must pass again for each following line, in file order.
 * The constants for the field positions, Names, Initial and the array in Encode all share one
 * order and must change together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services.Ads;

namespace TankBattle.Replays;

/// <summary>
/// The fields of a recorded frame as texts, and back. Numbers are the hexadecimal bits of their floats, names and
/// typed text are escaped, so no field holds a space. Events (typed text, an ad's outcome, account requests) belong to one frame; the
/// other fields hold until they change; the axes field names only the axes that changed ("-" for one gone).
/// </summary>
internal static class FrameFields
{
    /// <summary>
    /// Names as they stand in the file, found by position: "t" is at index 3, which is Touches.
    /// Renaming one makes files that use it unreadable, since Decode refuses unknown names.
    /// </summary>
    public static readonly string[] Names = ["k", "p", "b", "t", "a", "s", "x", "ad", "net"];

    public const int Axes = 4;
    private const int Keys = 0, Pointer = 1, Buttons = 2, Touches = 3, Screen = 5, Typed = 6, Ad = 7, Network = 8;
    /// <summary>
    /// Cannot be mistaken for an axis value, since a value is eight hexadecimal digits.
    /// </summary>
    private const string Gone = "-";

    public static bool IsEvent(int field) => field is Typed or Ad or Network;

    /// <summary>The fields of the input before the first frame: nothing held, the pointer at the origin, no screen yet.</summary>
    public static string[] Initial() => ["", "00000000,00000000", "000", "", "", "", "", "", ""];

    /// <summary>
    /// Events that did not happen come out as empty text, which is how FrameWriter knows to leave
    /// them out. The other fields are compared with their last text, so equal input has to give
    /// equal text.
    /// </summary>
    public static string[] Encode(RecordedFrame frame)
    {
        RawInput input = frame.Input;
        return
        [
            string.Join(',', input.Keys),
            Vector(input.Pointer),
            string.Concat(input.Buttons.Select(b => b ? '1' : '0')),
            string.Join(';', input.Touches.Select(t =>
                string.Create(CultureInfo.InvariantCulture, $"{t.FingerId}:{Vector(t.Position)}:{Vector(t.DeltaPosition)}:{t.Phase}"))),
            string.Join(';', input.Axes.Select(a => Uri.EscapeDataString(a.Key) + ":" + EndState.Bits(a.Value))),
            string.Create(CultureInfo.InvariantCulture, $"{frame.ScreenWidth}x{frame.ScreenHeight}"),
            input.TypedText.Length == 0 ? "" : Uri.EscapeDataString(input.TypedText),
            frame.AdOutcome?.ToString() ?? "",
            frame.AccountRequests == 0 ? "" : frame.AccountRequests.ToString(CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>Reads the fields of one line over the fields that held before it; a field it cannot read is a <see cref="FormatException"/>.</summary>
    public static RecordedFrame Decode(float seconds, string[] held, IEnumerable<(string Name, string Value)> changes)
    {
        // Events start empty for each line and never enter held, so typed text or an ad outcome
        // cannot leak into the next frame.
        string typed = "", ad = "";
        int requests = 0;
        foreach ((string name, string value) in changes)
        {
            int field = Array.IndexOf(Names, name);
            if (field < 0) throw new FormatException($"unknown field '{name}'");
            if (field == Typed) typed = value;
            else if (field == Ad) ad = value;
            else if (field == Network)
                requests = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
                    ? n
                    : throw new FormatException($"'{value}' is not a count of requests");
            else if (field == Axes) held[field] = WithAxesChanged(held[field], value);
            else held[field] = value;
        }
        (int width, int height) = ScreenOf(held[Screen]);
        // Axes are sorted again after unescaping, because WithAxesChanged orders them by their
        // escaped names, which may sort differently.
        var input = new RawInput(
            held[Keys].Length == 0 ? [] : [.. held[Keys].Split(',').Select(Enum<Key>)],
            ReadVector(held[Pointer]),
            ButtonsOf(held[Buttons]),
            held[Touches].Length == 0 ? [] : [.. held[Touches].Split(';').Select(TouchOf)],
            Uri.UnescapeDataString(typed),
            held[Axes].Length == 0 ? [] : [.. held[Axes].Split(';').Select(AxisOf).OrderBy(a => a.Key, StringComparer.Ordinal)]);
        return new RecordedFrame(seconds, width, height, input, ad.Length == 0 ? null : Enum<AdScreenOutcome>(ad), requests);
    }

    /// <summary>The axes of <paramref name="now"/> that are not as in <paramref name="before"/>, both whole axes fields.</summary>
    public static string AxesChanged(string before, string now)
    {
        // From "H:00000000;V:3f800000" to "H:3f800000" the result is "H:3f800000;V:-": H has a new
        // value and V is gone. Without the "-" item the reader would go on holding V.
        Dictionary<string, string> old = AxisTexts(before), current = AxisTexts(now);
        return string.Join(';',
            current.Where(a => !old.TryGetValue(a.Key, out string? was) || was != a.Value).Select(a => a.Key + ":" + a.Value)
                .Concat(old.Keys.Where(name => !current.ContainsKey(name)).Select(name => name + ":" + Gone)));
    }

    private static string WithAxesChanged(string held, string changes)
    {
        // Undoes AxesChanged: "-" removes an axis, any other value sets it, and axes not named
        // keep what they had. The result is a whole axes field again, ready to be held for the
        // next line.
        Dictionary<string, string> axes = AxisTexts(held);
        foreach ((string name, string value) in AxisTexts(changes))
        {
            if (value == Gone) axes.Remove(name);
            else axes[name] = value;
        }
        return string.Join(';', axes.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + ":" + a.Value));
    }

    /// <summary>An axes field as escaped name to value text; "name:value" items, names escaped so neither ':' nor ';' is in one.</summary>
    private static Dictionary<string, string> AxisTexts(string field)
    {
        var axes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (field.Length == 0) return axes;
        foreach (string item in field.Split(';'))
        {
            // A colon at 0 means an empty name and -1 means no colon; both are refused. When a
            // name comes twice, the later value wins.
            int colon = item.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) throw new FormatException($"'{item}' is not an axis");
            axes[item[..colon]] = item[(colon + 1)..];
        }
        return axes;
    }

    /// <summary>
    /// The length check refuses short forms such as "1", which the parser alone would accept. Any
    /// eight digits pass, NaN and infinity included, so a caller that needs a finite number must
    /// check for it, as ReplayFile.ReadFrame does.
    /// </summary>
    public static float ReadFloat(string bits) =>
        uint.TryParse(bits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n) && bits.Length == 8
            ? BitConverter.UInt32BitsToSingle(n)
            : throw new FormatException($"'{bits}' is not the bits of a number");

    private static string Vector(Vector2 v) => EndState.Bits(v.X) + "," + EndState.Bits(v.Y);

    private static Vector2 ReadVector(string text)
    {
        string[] parts = text.Split(',');
        return parts.Length == 2 ? new Vector2(ReadFloat(parts[0]), ReadFloat(parts[1])) : throw new FormatException($"'{text}' is not a position");
    }

    /// <summary>
    /// Exactly three characters, each 0 or 1: "100" is the first button held and the other two up.
    /// </summary>
    private static bool[] ButtonsOf(string text) =>
        text.Length == 3 && text.All(c => c is '0' or '1') ? [.. text.Select(c => c == '1')] : throw new FormatException($"'{text}' is not three buttons");

    private static Touch TouchOf(string text)
    {
        // The parts are finger, position, movement and phase. Vectors use a comma inside, so
        // splitting at ':' leaves them whole. The finger number may carry a sign.
        string[] parts = text.Split(':');
        if (parts.Length != 4 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int finger))
            throw new FormatException($"'{text}' is not a touch");
        return new Touch(finger, ReadVector(parts[1]), ReadVector(parts[2]), Enum<TouchPhase>(parts[3]));
    }

    private static KeyValuePair<string, float> AxisOf(string text)
    {
        // The name is unescaped only after the split, so a ':' that was escaped within it cannot
        // be taken for the separator.
        int colon = text.LastIndexOf(':');
        return colon > 0 ? new(Uri.UnescapeDataString(text[..colon]), ReadFloat(text[(colon + 1)..])) : throw new FormatException($"'{text}' is not an axis");
    }

    private static (int, int) ScreenOf(string text)
    {
        // Both sizes must be above zero: "1280x720" gives (1280, 720). The initial empty text
        // fails here too, so the first frame of a file has to name its screen.
        string[] parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h > 0
            ? (w, h)
            : throw new FormatException($"'{text}' is not a screen size");
    }

    /// <summary>
    /// TryParse also accepts numbers, so "1" could pass as the member with that value; the digit
    /// check refuses it, and IsDefined refuses values that no member has. TryParse must come first:
    /// it fails on empty text, so name[0] is not reached without a character.
    /// </summary>
    private static T Enum<T>(string name) where T : struct, Enum =>
        System.Enum.TryParse(name, ignoreCase: false, out T value) && System.Enum.IsDefined(value) && !char.IsAsciiDigit(name[0])
            ? value
            : throw new FormatException($"'{name}' is not a {typeof(T).Name}");
}
