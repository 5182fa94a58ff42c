using System.Text.Json;
using System.Text.Json.Serialization;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The player's key bindings, kept in their own small file in the data folder (not in the preferences store, whose keys
/// are fixed): which keys push each named axis up and down, and which keys and pad button work each action (a drive
/// action names only its pad button: its keys are its axis's). A damaged file is set aside and the defaults are used.
/// </summary>
public static class KeyBindingsFile
{
    public const string FileName = "keybindings.json";

    private static readonly JsonSerializerOptions Written = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    private sealed record Entry(string? Axis = null, string[]? Positive = null, string[]? Negative = null, string? Action = null, string[]? Keys = null, string? Pad = null);

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The bindings in the file, or the defaults when there is none or it cannot be read.</summary>
    public static KeyBindings Load(string dataFolder, IPlatformLog log)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return KeyBindings.Defaults;
        try
        {
            Entry[] entries = JsonSerializer.Deserialize<Entry[]>(File.ReadAllBytes(path)) ?? throw new JsonException("The file holds no list.");
            var axes = new List<AxisBinding>();
            var actions = new List<ActionBinding>();
            foreach (Entry e in entries)
            {
                if (e is null) throw new JsonException("An entry is empty.");
                if (!string.IsNullOrWhiteSpace(e.Axis) && e.Positive is not null && e.Negative is not null)
                    axes.Add(new AxisBinding(e.Axis, ParseKeys(e.Positive), ParseKeys(e.Negative)));
                else if (!string.IsNullOrWhiteSpace(e.Action) && (e.Keys is not null || InputActions.AxisWay(e.Action) is not null))
                    actions.Add(new ActionBinding(e.Action, ParseKeys(e.Keys ?? []), ParsePad(e.Pad)));
                else throw new JsonException("An entry lacks its axis or action, or its keys.");
            }
            // Axes and actions the file does not mention keep their defaults.
            foreach (AxisBinding d in AxisBinding.Defaults)
                if (!axes.Exists(b => b.Axis == d.Axis)) axes.Add(d);
            foreach (ActionBinding d in InputActions.Defaults)
                if (!actions.Exists(b => b.Action == d.Action)) actions.Add(d);
            return new KeyBindings(axes, actions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            string aside = AtomicFile.SetAside(path);
            log.Warning($"The key bindings file could not be read ({e.Message}); it was kept as {aside} and the default keys are used.");
            return KeyBindings.Defaults;
        }
    }

    public static void Save(string dataFolder, KeyBindings bindings)
    {
        IEnumerable<Entry> axes = bindings.Axes.OrderBy(b => b.Axis, StringComparer.Ordinal)
            .Select(b => new Entry(b.Axis, Names(b.Positive), Names(b.Negative)));
        IEnumerable<Entry> actions = bindings.Actions
            .Select(a => new Entry(Action: a.Action, Keys: InputActions.AxisWay(a.Action) is null ? Names(a.Keys) : null, Pad: a.Pad.ToString()));
        AtomicFile.WriteAllBytes(PathIn(dataFolder), JsonSerializer.SerializeToUtf8Bytes<Entry[]>([.. axes, .. actions], Written));
    }

    /// <summary>Saves the bindings; when the file cannot be written, says so in the log: they last until the game ends.</summary>
    public static void SaveOrWarn(string dataFolder, KeyBindings bindings, IPlatformLog log)
    {
        try
        {
            Save(dataFolder, bindings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The key bindings could not be saved ({e.Message}); they last until the game ends.");
        }
    }

    private static string[] Names(IEnumerable<Key> keys) => [.. keys.Select(k => k.ToString())];

    private static Key[] ParseKeys(string[] names) =>
        [.. names.Select(n => Enum.TryParse(n, ignoreCase: false, out Key k) && Enum.IsDefined(k) && k != Key.None ? k : throw new FormatException($"'{n}' is not a key."))];

    private static PadButton ParsePad(string? name) =>
        name is null ? PadButton.None
        : Enum.TryParse(name, ignoreCase: false, out PadButton b) && Enum.IsDefined(b) ? b : throw new FormatException($"'{name}' is not a pad button.");
}
