/*
 * Writes and reads the text of a replay file. StartText and EndText make the first and last
 * sections, which InputRecorder joins around the frame lines of FrameWriter. Read loads the text
 * and hands it to Parse, which checks the format line, reads the JSON start, then walks the
 * remaining lines, rebuilding each frame from the fields held so far. The helpers for frames and
 * the end throw FormatException, and Parse turns it into a ReplayFileException with the line
 * number. What one side writes the other must read, so the two have to change together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Input;

namespace TankBattle.Replays;

/// <summary>
/// The replay file: a first line with the format's name and version, a line of JSON for the start of the run, the
/// frames (see <see cref="FrameWriter"/>), and, once the run has ended, "end" with the frame count and the end state's
/// digest, followed by the end state in full, one "= " line each. A file without "end" is a run cut short.
/// </summary>
internal static class ReplayFile
{
    public const string FormatName = "TankBattle replay";
    /// <summary>
    /// CheckFormat accepts only this exact number, so raising it shuts out every file written under
    /// the previous one.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>More frames than any file holds: 46 hours at 60 frames a second. A damaged repeat count stops here.</summary>
    public const int MostFrames = 10_000_000;

    /// <summary>
    /// Gives exactly two lines. The writer does not indent and escapes line breaks inside strings,
    /// so the JSON stays on the one line that Parse reads it from.
    /// </summary>
    public static string StartText(RecordingStart start)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; closing it here, before
        // buffer.ToArray, puts the last of the JSON into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("resultsVersion", start.ResultsVersion);
            // The seed is a string because ReadStart reads it with GetString, which throws on a
            // JSON number. As text, all 64 bits also survive tools that keep JSON numbers as
            // doubles.
            json.WriteString("seed", start.Seed.ToString(CultureInfo.InvariantCulture));
            json.WriteString("scene", start.Scene);
            json.WriteNumber("hetzerPrice", start.HetzerPrice);
            json.WriteString("quality", start.Quality);
            json.WriteString("ads", start.Ads.ToString());
            json.WriteStartObject("settings");
            foreach ((string key, string? value) in start.Settings) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteStartArray("bindings");
            foreach (AxisBinding binding in start.Bindings)
            {
                json.WriteStartObject();
                json.WriteString("axis", binding.Axis);
                WriteKeys(json, "positive", binding.Positive);
                WriteKeys(json, "negative", binding.Negative);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("actions");
            foreach (ActionBinding action in start.Actions)
            {
                json.WriteStartObject();
                json.WriteString("action", action.Action);
                WriteKeys(json, "keys", action.Keys);
                json.WriteString("pad", action.Pad.ToString());
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteBase64String("preferences", start.Preferences);
            // The null is written out because ReadStart calls GetProperty, which throws when the
            // name is absent.
            if (start.LevelProgress is { } progress) json.WriteBase64String("levelProgress", progress);
            else json.WriteNull("levelProgress");
            json.WriteEndObject();
        }
        return $"{FormatName} {FormatVersion}\n{Encoding.UTF8.GetString(buffer.ToArray())}\n";
    }

    /// <summary>
    /// The count is of frames, not of lines: one "f" line followed by "r 3" counts as 4. ReadEnd
    /// checks it against the frames it was given.
    /// </summary>
    public static string EndText(int frames, EndState end)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"end {frames} {end.Digest}\n");
        foreach (string line in end.Lines) text.Append("= ").Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>Reads a replay file; a file that is not one, or is damaged, is a <see cref="ReplayFileException"/> naming the line.</summary>
    public static Recording Read(string path)
    {
        string text;
        try
        {
            // The strict decoder throws on bytes that are not UTF-8. The default one would put
            // replacement characters in their place and let the damage through to the parser.
            text = File.ReadAllText(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new ReplayFileException($"The replay file {path} cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Works on text alone; name serves only for the messages. A missing end line is no error and
    /// leaves End null.
    /// </summary>
    public static Recording Parse(string text, string name)
    {
        string[] lines = text.Split('\n');
        // Zero-based index of the line being read, declared outside the try so that the catch can
        // report it as n + 1. It has to be moved on before a line is read, or the message names
        // the wrong one.
        int n = 0;
        try
        {
            CheckFormat(lines[0], name);
            n = 1;
            RecordingStart start = ReadStart(lines.Length > 1 ? lines[1] : "", name);
            var frames = new List<RecordedFrame>();
            // One array for the whole file: each "f" line changes it in place, and the next line
            // builds on the result.
            string[] held = FrameFields.Initial();
            EndState? end = null;
            for (n = 2; n < lines.Length; n++)
            {
                string line = lines[n];
                // Text that ends in a line break splits into one last empty element, which is
                // accepted. An empty line anywhere else is refused as not being a frame line.
                if (line.Length == 0 && n == lines.Length - 1) break;
                if (line.StartsWith("f ", StringComparison.Ordinal)) frames.Add(ReadFrame(line, held));
                else if (line.StartsWith("r ", StringComparison.Ordinal)) Repeat(frames, line);
                else if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    // ReadEnd moves n itself as it consumes the state lines, so a fault among them
                    // is reported at its own line.
                    end = ReadEnd(lines, ref n, frames.Count);
                    break;
                }
                else throw new FormatException("this is not a frame line");
            }
            return new Recording(start, frames, end);
        }
        catch (FormatException e)
        {
            throw new ReplayFileException($"The replay file {name} is damaged at line {n + 1}: {e.Message}.");
        }
    }

    private static void CheckFormat(string first, string name)
    {
        // The format name holds a space itself, so the split is at the last one: "TankBattle
        // replay 1" gives "TankBattle replay" and "1".
        int space = first.LastIndexOf(' ');
        if (space < 0 || first[..space] != FormatName)
            throw new ReplayFileException($"{name} is not a replay file of this game (its first line does not read '{FormatName} {FormatVersion}').");
        if (first[(space + 1)..] != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new ReplayFileException($"The replay file {name} is of format version {first[(space + 1)..]}; this game reads version {FormatVersion}.");
    }

    private static RecordingStart ReadStart(string line, string name)
    {
        // Throws ReplayFileException itself, which Parse's catch for FormatException lets through
        // unchanged. An empty line, given when the file has no second one, ends here as a
        // JsonException.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            // The lists are spread into collections at once rather than left as lazy queries,
            // because the document's elements cannot be read after doc is disposed on return.
            return new RecordingStart
            {
                ResultsVersion = root.GetProperty("resultsVersion").GetInt32(),
                Seed = ulong.Parse(root.GetProperty("seed").GetString()!, NumberStyles.None, CultureInfo.InvariantCulture),
                Scene = root.GetProperty("scene").GetString(),
                HetzerPrice = root.GetProperty("hetzerPrice").GetInt32(),
                Quality = root.GetProperty("quality").GetString()!,
                Ads = Enum.Parse<RecordedAds>(root.GetProperty("ads").GetString()!),
                Settings = [.. root.GetProperty("settings").EnumerateObject().Select(p => new KeyValuePair<string, string?>(p.Name, p.Value.GetString()))],
                Bindings = [.. root.GetProperty("bindings").EnumerateArray().Select(b => new AxisBinding(
                    b.GetProperty("axis").GetString()!, ReadKeys(b.GetProperty("positive")), ReadKeys(b.GetProperty("negative"))))],
                Actions = root.TryGetProperty("actions", out JsonElement actions)
                    ? [.. actions.EnumerateArray().Select(a => new ActionBinding(
                        a.GetProperty("action").GetString()!, ReadKeys(a.GetProperty("keys")), Enum.Parse<PadButton>(a.GetProperty("pad").GetString()!)))]
                    : InputActions.Defaults,
                Preferences = root.GetProperty("preferences").GetBytesFromBase64(),
                LevelProgress = root.GetProperty("levelProgress") is { ValueKind: JsonValueKind.String } progress ? progress.GetBytesFromBase64() : null,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            throw new ReplayFileException($"The replay file {name} has a damaged start line ({e.Message}).");
        }
    }

    private static RecordedFrame ReadFrame(string line, string[] held)
    {
        // In "f 3c888889 b=100", parts[1] is the duration (about 1/60 second) and the fields start
        // at index 2. Splitting at spaces works because field values are escaped. The caller has
        // matched "f ", so parts[1] exists, though it may be empty, which ReadFloat refuses.
        string[] parts = line.Split(' ');
        var changes = new List<(string, string)>();
        foreach (string part in parts.Skip(2))
        {
            int equals = part.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0) throw new FormatException($"'{part}' is not a field");
            changes.Add((part[..equals], part[(equals + 1)..]));
        }
        float seconds = FrameFields.ReadFloat(parts[1]);
        // ReadFloat takes any bit pattern, so NaN, infinity and negative durations are stopped
        // here. Zero is allowed.
        if (!float.IsFinite(seconds) || seconds < 0f) throw new FormatException($"{seconds} is not a frame's duration");
        return FrameFields.Decode(seconds, held, changes);
    }

    private static void Repeat(List<RecordedFrame> frames, string line)
    {
        // A repeat copies the frame before it, so it needs one. An "f" line followed by "r 3"
        // stands for four frames.
        if (frames.Count == 0) throw new FormatException("a repeat comes before any frame");
        if (!int.TryParse(line[2..], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1)
            throw new FormatException($"'{line[2..]}' is not a count of frames");
        // Subtracting avoids the overflow that adding a huge count could cause. With 4 frames
        // read, a count of 9999996 is accepted and 9999997 refused, before anything is added to
        // the list.
        if (count > MostFrames - frames.Count) throw new FormatException($"the file holds more than {MostFrames} frames");
        // Duration, screen and held input carry over, but events belong to one frame: without
        // clearing them, a typed letter or an ad's outcome would happen again in each repeated
        // frame. The one record is then added count times, so its copies share the same input.
        RecordedFrame last = frames[^1] with { Input = frames[^1].Input with { TypedText = "" }, AdOutcome = null, AccountRequests = 0 };
        for (int i = 0; i < count; i++) frames.Add(last);
    }

    private static EndState ReadEnd(string[] lines, ref int n, int frameCount)
    {
        // The three parts are "end", the frame count and the digest. The count is compared as
        // text, so "007" does not match 7.
        string[] parts = lines[n].Split(' ');
        if (parts.Length != 3 || parts[1] != frameCount.ToString(CultureInfo.InvariantCulture))
            throw new FormatException($"the end line does not name the {frameCount} frames read");
        var state = new List<string>();
        // Only the two-character prefix is removed; the rest must stay exactly as written, or the
        // digest would not match.
        for (n++; n < lines.Length && lines[n].StartsWith("= ", StringComparison.Ordinal); n++) state.Add(lines[n][2..]);
        // After the state only the empty piece behind the last line break may follow. Here n
        // points at the offending line, which is the one Parse then reports.
        if (n < lines.Length && !(n == lines.Length - 1 && lines[n].Length == 0)) throw new FormatException("this is not a line of the end state");
        // The digest is computed anew from the lines and compared with the one on the end line, so
        // a changed, missing or reordered state line is noticed.
        EndState end = EndState.Of(state);
        if (end.Digest != parts[2]) throw new FormatException("the end state does not match its digest");
        return end;
    }

    /// <summary>
    /// Keys are stored by name, so renumbering the enum leaves files readable, while renaming a
    /// member makes ReadKeys fail on files that use the former name.
    /// </summary>
    private static void WriteKeys(Utf8JsonWriter json, string name, IReadOnlyList<Key> keys)
    {
        json.WriteStartArray(name);
        foreach (Key key in keys) json.WriteStringValue(key.ToString());
        json.WriteEndArray();
    }

    private static Key[] ReadKeys(JsonElement keys) => [.. keys.EnumerateArray().Select(k => Enum.Parse<Key>(k.GetString()!))];
}

/// <summary>A replay file that cannot be played: not one, of another version, or damaged. Its message says which.</summary>
internal sealed class ReplayFileException(string message) : Exception(message);
