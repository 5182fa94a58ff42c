namespace TankBattle.Game.Settings;

/// <summary>
/// The quality stepper: two levels, 0 "Low" and 1 "Medium", that stop at both ends. The level is only applied and
/// stored by <see cref="Aplicar"/>.
/// </summary>
public sealed class Quality : Component
{
    public const string Graphic = "Graphics";

    public static readonly Phrase Low = new("Low", "Baja");
    public static readonly Phrase Medium = new("Medium", "Media");

    public Text? qualityText;

    /// <summary>The name last shown, in English ("Low" or "Medium"); empty until a name is shown.</summary>
    public string QualityNames = "";

    public int newQuality;

    protected override void OnFirstFrame() => newQuality = Engine.Preferences.GetInt(Graphic, newQuality);

    public void NextQuality()
    {
        newQuality++;
        Qualitys();
    }

    public void BackQuality()
    {
        newQuality--;
        Qualitys();
    }

    public void Qualitys()
    {
        Phrase name;
        if (newQuality < 0)
        {
            newQuality = 0;
            name = Low;
        }
        else if (newQuality >= 2)
        {
            newQuality = 1;
            name = Medium;
        }
        else name = newQuality == 0 ? Low : Medium;
        QualityNames = name.English;
        qualityText?.Value = name.In(Idioma.Stored(Engine));
    }

    public void Aplicar()
    {
        Engine.Quality.SetLevel(newQuality);
        Engine.Preferences.SetInt(Graphic, newQuality);
        Engine.Preferences.Save();
    }
}
