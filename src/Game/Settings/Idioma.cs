namespace TankBattle.Game.Settings;

/// <summary>
/// Shows a screen's texts in the chosen language (0 English, 1 Spanish), shared by every screen through the stored
/// "Idioma" value. The listed widgets are rewritten every frame, so they always show the current language whatever
/// else has set them.
/// </summary>
public sealed class Idioma : Component, IEveryFrame
{
    public const string LanguageKey = "Idioma";
    public const int English = 0;
    public const int Spanish = 1;

    public int cambioDeIdioma;

    public List<Text> text = [];
    public List<string> TextoIngles = [];
    public List<string> TextoEspañol = [];

    public SceneObject? en;
    public SceneObject? es;

    /// <summary>The stored language; any value other than Spanish reads as English, for texts composed by code.</summary>
    public static int Stored(Engine engine) => engine.Preferences.GetInt(LanguageKey) == Spanish ? Spanish : English;

    protected override void OnFirstFrame() => cambioDeIdioma = Engine.Preferences.GetInt(LanguageKey);

    public void EveryFrame()
    {
        if (cambioDeIdioma == Spanish) IdiomaEspañol();
        else if (cambioDeIdioma == English) IdiomaIngles();
    }

    public void IdiomaIngles()
    {
        Show(TextoIngles);
        en?.SetActive(true);
        es?.SetActive(false);
    }

    public void IdiomaEspañol()
    {
        Show(TextoEspañol);
        en?.SetActive(false);
        es?.SetActive(true);
    }

    /// <summary>The language control: switches between English and Spanish and stores the choice at once.</summary>
    public void Cambiar()
    {
        if (cambioDeIdioma == English) cambioDeIdioma = Spanish;
        else if (cambioDeIdioma == Spanish) cambioDeIdioma = English;
        else return;
        Engine.Preferences.SetInt(LanguageKey, cambioDeIdioma);
        Engine.Preferences.Save();
    }

    /// <summary>A table shorter than the widget list leaves the widgets past its end as they are.</summary>
    private void Show(List<string> table)
    {
        int count = Math.Min(text.Count, table.Count);
        for (int i = 0; i < count; i++) text[i].Value = table[i];
    }
}
