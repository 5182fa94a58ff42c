using System.Globalization;
using TankBattle.Content;
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Settings;

/// <summary>
/// Every scene of the game, opened in English, switched to Spanish in place, and opened in Spanish: each text must
/// show in both languages, differ between them unless it is a figure or a name, read the same whichever way Spanish
/// was reached, fit its widget as the desktop draws it and run into no button it does not belong to.
/// </summary>
public sealed class BothLanguagesTests
{
    /// <summary>Words that stay the same in Spanish: tank names, key names, units, the languages' own names.</summary>
    private static readonly HashSet<string> SameInBoth = new(StringComparer.Ordinal)
    {
        "Hetzer", "KV", "T", "Tiger", "I", "IS", "km", "h", "s", "x", "W", "A", "S", "D", "Q", "E", "R", "F", "B", "V", "Y", "Esc", "OK",
        "English", "Español",
    };

    private static readonly InterfaceFont? Font = InterfaceFont.FindFile() is { } file ? InterfaceFont.Load(file) : null;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        SceneList list = GameScenes.Create();
        for (int i = 0; i < list.Count; i++) data.Add(list[i].Name);
        return data;
    }

    private sealed record Shown(string Value, float Width, float Room);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_is_in_English_and_Spanish_and_fits_its_widget(string scene)
    {
        Assert.True(Font is not null, "The interface font (DejaVuSans.ttf, package fonts-dejavu-core) is needed to measure the texts.");
        var faults = new List<string>();
        Dictionary<string, Shown> english = Texts(scene, Idioma.English, switchToSpanish: false, faults);
        Dictionary<string, Shown> switched = Texts(scene, Idioma.English, switchToSpanish: true, faults);
        Dictionary<string, Shown> spanish = Texts(scene, Idioma.Spanish, switchToSpanish: false, faults);

        foreach ((string path, Shown en) in english)
        {
            if (!spanish.TryGetValue(path, out Shown? es)) continue;
            if (en.Value.Length == 0 && es.Value.Length == 0) continue;
            if (en.Value.Length == 0 || es.Value.Length == 0)
                faults.Add($"{path}: missing in {(en.Value.Length == 0 ? "English" : "Spanish")} (\"{en.Value}\" / \"{es.Value}\")");
            else if (en.Value == es.Value && !IsFigureOrName(en.Value))
                faults.Add($"{path}: the same in both languages: \"{Line(en.Value)}\"");
            if (switched.TryGetValue(path, out Shown? sw) && sw.Value != es.Value)
                faults.Add($"{path}: after switching to Spanish shows \"{Line(sw.Value)}\", opened in Spanish \"{Line(es.Value)}\"");
            foreach ((Shown shown, string language) in new[] { (en, "English"), (es, "Spanish") })
            {
                if (shown.Width > shown.Room + 0.5f)
                    faults.Add($"{path}: \"{Line(shown.Value)}\" is {shown.Width:0} px wide in {language}, its widget {shown.Room:0} px");
            }
        }
        foreach (string path in english.Keys.Except(spanish.Keys).Concat(spanish.Keys.Except(english.Keys)))
            faults.Add($"{path}: exists in one language only");

        Assert.True(faults.Count == 0, $"Scene {scene}, {faults.Count} text(s) to fix:\n  " + string.Join("\n  ", faults));
    }

    /// <summary>
    /// The scene's texts after two frames, by the path of their widget; dropdown options and field placeholders count as
    /// texts of their widget. A drawn text whose letters reach into a drawn button it is not part of adds a fault.
    /// </summary>
    private static Dictionary<string, Shown> Texts(string scene, int language, bool switchToSpanish, List<string> faults)
    {
        string folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = folder, FrameSeconds = 1f / 50f });
            host.Engine.Preferences.SetInt(Idioma.LanguageKey, language);
            host.Start(scene);
            host.Step(2);
            if (switchToSpanish)
            {
                host.Engine.Preferences.SetInt(Idioma.LanguageKey, Idioma.Spanish);
                foreach (Idioma idioma in host.Scene.FindComponents<Idioma>(includeInactive: true)) idioma.cambioDeIdioma = Idioma.Spanish;
                host.Step(2);
            }
            faults.AddRange(TextsRunningIntoButtons(host.Scene, language == Idioma.Spanish || switchToSpanish ? "Spanish" : "English"));
            var texts = new Dictionary<string, Shown>();
            foreach (SceneObject o in host.Scene.AllObjects())
            {
                foreach (Text text in o.GetComponents<Text>()) Add(texts, Path(o), text.Value, text.FontSize * Scale(text), text.ScreenRect.Width);
                foreach (InputField field in o.GetComponents<InputField>())
                {
                    // As drawn: 0.55 of the box's height, inside a margin of 0.4 of that on each side.
                    float size = field.ScreenRect.Height * 0.55f;
                    Add(texts, $"{Path(o)}:placeholder", field.Placeholder, size, field.ScreenRect.Width - size * 0.8f);
                }
                foreach (Dropdown dropdown in o.GetComponents<Dropdown>())
                {
                    // As drawn: half the box's height, left of the arrow.
                    float size = dropdown.ScreenRect.Height * 0.5f;
                    for (int i = 0; i < dropdown.Options.Count; i++)
                        Add(texts, $"{Path(o)}[{i}]", dropdown.Options[i], size, dropdown.ScreenRect.Width - size * 2f);
                }
            }
            return texts;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static IEnumerable<string> TextsRunningIntoButtons(Scene scene, string language)
    {
        var drawn = new List<Widget>();
        WidgetOrder.Collect(scene, drawn, []);
        foreach (Text text in drawn.OfType<Text>())
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            ScreenRect letters = LettersOf(text);
            foreach (Button button in drawn.OfType<Button>())
            {
                if (IsUnder(text.Owner, button.Owner) || !Overlap(letters, button.ScreenRect)) continue;
                yield return $"{Path(text.Owner)}: \"{Line(text.Value)}\" runs into the button {Path(button.Owner)} in {language}";
            }
        }
    }

    /// <summary>Where the desktop draws a text's letters: measured, aligned in its rectangle and centred up and down.</summary>
    private static ScreenRect LettersOf(Text text)
    {
        ScreenRect room = text.ScreenRect;
        float size = text.FontSize * Scale(text);
        float width = Font!.Measure(text.Value, size);
        float height = size * text.Value.Split('\n').Length;
        float x = text.Alignment switch
        {
            TextAlignment.Left => room.X,
            TextAlignment.Right => room.X + room.Width - width,
            _ => room.X + (room.Width - width) / 2f,
        };
        return new ScreenRect(x, room.Y + (room.Height - height) / 2f, width, height);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool IsUnder(SceneObject o, SceneObject ancestor) => o == ancestor || (o.Parent is { } parent && IsUnder(parent, ancestor));

    private static void Add(Dictionary<string, Shown> texts, string path, string value, float size, float room)
    {
        string key = path;
        for (int n = 2; texts.ContainsKey(key); n++) key = $"{path}#{n.ToString(CultureInfo.InvariantCulture)}";
        texts[key] = new Shown(value, Font!.Measure(value, size), room);
    }

    private static float Scale(Widget widget) => widget.CanvasScale(widget.Engine.Screen.Width, widget.Engine.Screen.Height);

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static string Line(string value) => value.Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>Made only of figures, signs and the words that stay the same.</summary>
    private static bool IsFigureOrName(string value) =>
        value.Split((char[])[' ', '\n', '-', ',', ':', '/', '(', ')', '.'], StringSplitOptions.RemoveEmptyEntries)
            .All(word => !word.Any(char.IsLetter) || SameInBoth.Contains(word));
}
