using System.Globalization;
using System.Text.Json;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Storage;

/// <summary>
/// The persistent store of small keyed values: integers, floats and texts. A write is visible to every later
/// read at once; <see cref="Save"/> commits every value written so far, atomically. The file is JSON that
/// names each value's kind, so what is read back is exactly what was written.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    private const string FormatName = "TankBattle preferences";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> _values = new(StringComparer.Ordinal);
    private readonly IPlatformLog _log;

    private PreferencesStore(string? path, IPlatformLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file the store commits to, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when values were written since the last save.</summary>
    public bool HasUncommittedChanges { get; private set; }

    public int SaveCount { get; private set; }

    public static PreferencesStore InMemory(IPlatformLog log) => new(null, log);

    /// <summary>Opens the store in a data folder. A damaged or foreign file is logged, set aside, and the store starts empty.</summary>
    public static PreferencesStore Open(string dataFolder, IPlatformLog log)
    {
        var store = new PreferencesStore(Path.Combine(dataFolder, FileName), log);
        store.Load();
        return store;
    }

    public IEnumerable<string> Keys => _values.Keys;

    public PreferenceKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Integer ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? (string)v.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceKind.Integer, value);

    public void SetFloat(string key, float value) => Set(key, PreferenceKind.Float, value);

    public void SetString(string key, string value) => Set(key, PreferenceKind.Text, value ?? "");

    /// <summary>Commits every value written so far. A failure to write is logged; the values stay in memory and the next save tries again.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            HasUncommittedChanges = false;
            SaveCount++;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            HasUncommittedChanges = false;
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Commits pending values when the application ends normally.</summary>
    public void CommitOnExit()
    {
        if (HasUncommittedChanges) Save();
    }

    private void Set(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (kind == PreferenceKind.Float && !float.IsFinite((float)value))
        {
            _log.Warning($"Preference '{key}' not set: {value} is not a finite number.");
            return;
        }
        _values[key] = (kind, value);
        HasUncommittedChanges = true;
    }

    /// <summary>Every value as the store's file would hold it after a save, whether or not it has been committed.</summary>
    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatName);
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("values");
            foreach ((string key, (PreferenceKind kind, object value)) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (kind)
                {
                    case PreferenceKind.Integer: json.WriteNumber("int", (int)value); break;
                    case PreferenceKind.Float: json.WriteNumber("float", (float)value); break;
                    default: json.WriteString("text", (string)value); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName
                || !root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion
                || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("not a preferences file of this game");
            var loaded = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
            foreach (JsonProperty entry in values.EnumerateObject()) loaded[entry.Name] = ReadValue(entry);
            foreach (var pair in loaded) _values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            string aside = TrySetAside();
            _log.Error($"Preferences file {FilePath} is damaged ({e.Message}); kept as {aside}, starting from defaults.");
        }
    }

    private static (PreferenceKind, object) ReadValue(JsonProperty entry)
    {
        JsonElement v = entry.Value;
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"value '{entry.Name}' has no kind");
        using JsonElement.ObjectEnumerator fields = v.EnumerateObject();
        JsonProperty field = fields.SingleOrDefault();
        return field.Name switch
        {
            "int" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out int i) => (PreferenceKind.Integer, i),
            "float" when field.Value.ValueKind == JsonValueKind.Number && float.TryParse(field.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) => (PreferenceKind.Float, f),
            "text" when field.Value.ValueKind == JsonValueKind.String => (PreferenceKind.Text, field.Value.GetString()!),
            _ => throw new FormatException($"value '{entry.Name}' is not an int, a float or a text"),
        };
    }

    private string TrySetAside()
    {
        try
        {
            return AtomicFile.SetAside(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(could not be moved: {e.Message})";
        }
    }
}
