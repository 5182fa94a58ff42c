/*
 * Writes a recording made of awkward values to text, parses it again and compares start, frames
 * and end state with what went in. The text is put together as a recorder's file is: start, frames
 * from a single writer, end. It also checks that equal frames are shortened to a repeat line.
 */
using System.Numerics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services.Ads;
using TankBattle.Replays;

namespace TankBattle.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The base from which the frames below are varied: no keys, no text, three buttons up.
    /// </summary>
    private static readonly RawInput Idle = new([], Vector2.Zero, [false, false, false], [], "", []);

    /// <summary>
    /// Picks values that a careless format would lose: a seed too large for a double to hold
    /// exactly, a setting with a space in it, and a level progress that is null.
    /// </summary>
    private static readonly RecordingStart Start = new()
    {
        ResultsVersion = Game.ResultsVersion.Current,
        Seed = ulong.MaxValue,
        Scene = "Nivel_1",
        HetzerPrice = 25_000,
        Quality = "Low",
        Ads = RecordedAds.Local,
        Settings = [new("Ads:Enabled", "false"), new("Links:WebPage", "https://example.org/a b")],
        Bindings = AxisBinding.Defaults,
        Preferences = [1, 2, 3],
        LevelProgress = null,
    };

    [Fact]
    public void Frames_read_back_as_written_with_held_fields_repeats_and_one_frame_events()
    {
        // Negative zero and the smallest positive float survive only if numbers are written
        // exactly.
        var touch = new Touch(0, new Vector2(10.25f, -0f), new Vector2(float.Epsilon, 3f), TouchPhase.Moved);
        // W and Space stay down over three frames, while the typed text, the ad outcome and the
        // account requests each belong to one of them only. The text holds a line break and
        // punctuation that could be mistaken for the format's own.
        RecordedFrame[] frames =
        [
            new(1f / 60f, 1280, 720, Idle),
            new(1f / 60f, 1280, 720, Idle),
            new(1f / 60f, 1280, 720, Idle),
            new(0.0171f, 1280, 720, Idle with { Keys = [Key.W, Key.Space], TypedText = "a b\n=;:%" }),
            new(0.0171f, 1280, 720, Idle with { Keys = [Key.W, Key.Space] }, AdScreenOutcome.Left),
            new(0.0171f, 1280, 720, Idle with { Keys = [Key.W, Key.Space] }, AccountRequests: 2),
            new(0f, 800, 600, Idle with { Pointer = new Vector2(0.1f, 599.5f), Buttons = [true, false, true], Touches = [touch],
                Axes = [new("Gamepad Right X", 1f), new("Mouse X", -0.3f)] }),
            new(0f, 800, 600, Idle with { Axes = [new("Gamepad Right X", 1f), new("Mouse X", 0.5f)] }),
            new(0f, 800, 600, Idle),
        ];
        // One writer takes all frames in order, since it writes each as its change from the one
        // before.
        var writer = new FrameWriter();
        foreach (RecordedFrame frame in frames) writer.Append(frame);
        var end = EndState.Of(["coins 3000", "o 1 00000000 Tank"]);
        string text = ReplayFile.StartText(Start) + writer.Text() + ReplayFile.EndText(frames.Length, end);

        Recording read = ReplayFile.Parse(text, "test");

        Assert.Equal(frames.Select(Fields), read.Frames.Select(Fields));
        Assert.Equal(end.Lines, read.End!.Lines);
        Assert.Equivalent(Start, read.Start, strict: true);
        // Two repeats of the idle opening frame only: the file says only what changed, and events are never repeated.
        Assert.Equal(["r 2"], text.Split('\n').Where(l => l.StartsWith("r ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Turns a frame into a string so that lists are compared by content, and the seconds by their
    /// bits, without rounding.
    /// </summary>
    private static string Fields(RecordedFrame frame) => EndState.Bits(frame.Seconds) + " " + string.Join(" ", FrameFields.Encode(frame));
}
