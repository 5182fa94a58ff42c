using System.Text.Json;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The player's key bindings, kept in their own small file in the data folder (not in the preferences store, whose keys
/// are fixed): which keys push each named axis up and down. A damaged file is set aside and the defaults are used.
/// </summary>
public static class KeyBindingsFile
{
    public const string FileName = "keybindings.json";

    private sealed record Entry(string Axis, string[] Positive, string[] Negative);

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The bindings in the file, or the defaults when there is none or it cannot be read.</summary>
    public static IReadOnlyList<AxisBinding> Load(string dataFolder, IPlatformLog log)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return AxisBinding.Defaults;
        try
        {
            Entry[] entries = JsonSerializer.Deserialize<Entry[]>(File.ReadAllBytes(path)) ?? throw new JsonException("The file holds no list.");
            var bindings = new List<AxisBinding>();
            foreach (Entry e in entries)
            {
                if (string.IsNullOrWhiteSpace(e.Axis) || e.Positive is null || e.Negative is null) throw new JsonException("An entry lacks its axis or keys.");
                bindings.Add(new AxisBinding(e.Axis, ParseKeys(e.Positive), ParseKeys(e.Negative)));
            }
            // Axes the file does not mention keep their default keys.
            foreach (AxisBinding d in AxisBinding.Defaults)
                if (!bindings.Exists(b => b.Axis == d.Axis)) bindings.Add(d);
            return bindings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            string aside = AtomicFile.SetAside(path);
            log.Warning($"The key bindings file could not be read ({e.Message}); it was kept as {aside} and the default keys are used.");
            return AxisBinding.Defaults;
        }
    }

    public static void Save(string dataFolder, IEnumerable<AxisBinding> bindings)
    {
        Entry[] entries = [.. bindings.OrderBy(b => b.Axis, StringComparer.Ordinal)
            .Select(b => new Entry(b.Axis, [.. b.Positive.Select(k => k.ToString())], [.. b.Negative.Select(k => k.ToString())]))];
        AtomicFile.WriteAllBytes(PathIn(dataFolder), JsonSerializer.SerializeToUtf8Bytes(entries, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Whether two sets of bindings give every axis the same keys.</summary>
    public static bool SameAs(IEnumerable<AxisBinding> a, IEnumerable<AxisBinding> b)
    {
        static string Describe(IEnumerable<AxisBinding> bindings) => string.Join(";", bindings.OrderBy(x => x.Axis, StringComparer.Ordinal)
            .Select(x => $"{x.Axis}:{string.Join(",", x.Positive)}/{string.Join(",", x.Negative)}"));
        return Describe(a) == Describe(b);
    }

    private static Key[] ParseKeys(string[] names) =>
        [.. names.Select(n => Enum.TryParse(n, ignoreCase: false, out Key k) && Enum.IsDefined(k) && k != Key.None ? k : throw new FormatException($"'{n}' is not a key."))];
}
