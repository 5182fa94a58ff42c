/*
 * Builds the snapshot in memory in a single pass and returns it as a string, keeping nothing
 * between calls. ToJson opens the root object and walks the active scene twice, once for the
 * objects and once for the widgets among their components, then adds the preferences. PathOf names
 * the entries in both lists, so a widget can be matched to the object that owns it.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// The engine's state as one line of JSON: the active scene, the clock, every scene object with its active
/// flag, every widget's text or interactable state, and the preferences store. Password fields show their mask.
/// </summary>
public static class StateDump
{
    public static string ToJson(Engine engine)
    {
        using var buffer = new MemoryStream();
        // The writer's block has to end before the buffer is read, because disposing the writer
        // flushes its last bytes into it. The relaxed encoder keeps accented letters and signs
        // such as & readable, so the result is not escaped for embedding in HTML.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            Scene? scene = engine.ActiveScene;
            // Before the first scene opens, the name is null, the build index -1 and both arrays
            // empty, so the dump keeps the same shape.
            json.WriteString("scene", scene?.Name);
            json.WriteNumber("buildIndex", scene?.BuildIndex ?? -1);
            json.WriteNumber("frame", engine.Clock.FrameCount);
            json.WriteNumber("time", Math.Round(engine.Clock.Time, 6));
            json.WriteNumber("timeScale", engine.Clock.TimeScale);
            json.WriteStartArray("objects");
            if (scene is not null)
                foreach (SceneObject o in scene.AllObjects()) WriteObject(json, o);
            json.WriteEndArray();
            json.WriteStartArray("widgets");
            if (scene is not null)
                foreach (SceneObject o in scene.AllObjects())
                    foreach (Component c in o.Components)
                        if (c is Widget w) WriteWidget(json, w);
            json.WriteEndArray();
            WritePreferences(json, engine.Preferences);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back: B under A gives "A/B". Siblings with
    /// the same name share a path, so it is not a unique key.
    /// </summary>
    public static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static void WriteObject(Utf8JsonWriter json, SceneObject o)
    {
        json.WriteStartObject();
        json.WriteString("path", PathOf(o));
        json.WriteBoolean("active", o.ActiveInHierarchy);
        // The tag is left out when it is "Untagged", so readers must take a missing one to mean
        // that.
        if (o.Tag != "Untagged") json.WriteString("tag", o.Tag);
        json.WriteEndObject();
    }

    private static void WriteWidget(Utf8JsonWriter json, Widget w)
    {
        json.WriteStartObject();
        json.WriteString("path", PathOf(w.Owner));
        json.WriteString("kind", w.GetType().Name);
        json.WriteBoolean("shown", w.IsActiveAndEnabled);
        // A widget that matches no case still gets its path, kind and shown flag.
        switch (w)
        {
            case Text t: json.WriteString("text", t.Value); break;
            case Button b: json.WriteBoolean("interactable", b.Interactable); break;
            case Image i: json.WriteNumber("fill", Math.Round(i.FillAmount, 4)); break;
            case Slider s:
                json.WriteNumber("value", Math.Round(s.Value, 4));
                json.WriteBoolean("interactable", s.Interactable);
                break;
            case Dropdown d:
                json.WriteNumber("value", d.Value);
                json.WriteBoolean("interactable", d.Interactable);
                break;
            case InputField f:
                // Takes the displayed text, not the stored value, which keeps a masked password
                // out of the dump.
                json.WriteString("text", f.DisplayText);
                json.WriteBoolean("interactable", f.Interactable);
                break;
        }
        json.WriteEndObject();
    }

    private static void WritePreferences(Utf8JsonWriter json, PreferencesStore store)
    {
        json.WriteStartObject("preferences");
        // Ordinal order makes the output independent of the store's own order and the machine's
        // culture, so two dumps can be compared as text.
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            switch (store.KindOf(key))
            {
                case PreferenceKind.Integer: json.WriteNumber(key, store.GetInt(key)); break;
                case PreferenceKind.Float: json.WriteNumber(key, store.GetFloat(key)); break;
                default: json.WriteString(key, store.GetString(key)); break;
            }
        }
        json.WriteEndObject();
    }
}
