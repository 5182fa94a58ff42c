using TankBattle.Game.Settings;

namespace TankBattle.Content.Interface;

/// <summary>Registers a screen's texts with its one <see cref="Idioma"/>, created on first use.</summary>
public static class ScreenLanguage
{
    public const string ObjectName = "Idioma";

    public static Idioma Of(Scene scene) =>
        scene.FindComponent<Idioma>() ?? scene.CreateObject(ObjectName).AddComponent(new Idioma());

    /// <summary>The widget's current text is its English one; <paramref name="spanish"/> is shown in Spanish.</summary>
    public static Text AlsoInSpanish(this Text widget, string spanish)
    {
        Idioma idioma = Of(widget.Scene);
        idioma.text.Add(widget);
        idioma.TextoIngles.Add(widget.Value);
        idioma.TextoEspañol.Add(spanish);
        return widget;
    }

    /// <summary>Registers the caption of a button built by <see cref="Ui.Button"/>.</summary>
    public static Button AlsoInSpanish(this Button button, string spanish)
    {
        button.Owner.Find("Text")!.GetComponent<Text>()!.AlsoInSpanish(spanish);
        return button;
    }

    /// <summary>
    /// The text says <paramref name="words"/> in both languages: registered as <see cref="AlsoInSpanish(Text, string)"/>
    /// does, or reworded when it is registered already (a text built with words that are then made to follow something).
    /// </summary>
    public static Text InBoth(this Text widget, Phrase words)
    {
        widget.Value = words.English;
        if (Of(widget.Scene).text.Contains(widget)) widget.Reword(words);
        else widget.AlsoInSpanish(words.Spanish);
        return widget;
    }

    /// <summary>New words for a text registered by <see cref="AlsoInSpanish(Text, string)"/>, shown from the screen's next frame.</summary>
    public static void Reword(this Text widget, Phrase words)
    {
        Idioma idioma = Of(widget.Scene);
        int entry = idioma.text.IndexOf(widget);
        idioma.TextoIngles[entry] = words.English;
        idioma.TextoEspañol[entry] = words.Spanish;
    }

    /// <summary>
    /// For a text that a component composes from a label (the balance behind "Coins"): the label is set now in the
    /// stored language and again whenever the language changes, and the component does the rest.
    /// </summary>
    public static Text LabelledIn(this Text widget, Phrase label)
    {
        int language = Idioma.Stored(widget.Engine);
        widget.Value = label.In(language);
        widget.Owner.AddComponent(new LanguageFollower { Language = language, OnChange = l => widget.Value = label.In(l) });
        return widget;
    }
}
