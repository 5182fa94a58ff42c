namespace TankBattle.Game.Settings;

/// <summary>
/// The controls panel's two settings, kept in the preferences store: whether the mouse aims (<see cref="ControlPrefs.MouseAim"/>,
/// on unless set) and when the touch controls show (<see cref="ControlPrefs.TouchControls"/>: after a touch unless set,
/// always or never). This only reads and writes them; the level does what they say.
/// </summary>
public sealed class ControlsSettings : Component
{
    public const int MouseAimDefault = 1;
    public const int TouchAfterATouch = 0;
    public const int TouchChoices = 3;

    public static readonly Phrase[] MouseAimNames = [new("Off", "No"), new("On", "Sí")];
    public static readonly Phrase[] TouchNames = [new("Auto", "Automático"), new("Always", "Siempre"), new("Never", "Nunca")];

    public Text? mouseAimText;
    public Text? touchText;

    public int MouseAim => Engine.Preferences.GetInt(ControlPrefs.MouseAim, MouseAimDefault) == 0 ? 0 : 1;

    public int TouchControls => Math.Clamp(Engine.Preferences.GetInt(ControlPrefs.TouchControls, TouchAfterATouch), 0, TouchChoices - 1);

    public void ToggleMouseAim() => Store(ControlPrefs.MouseAim, 1 - MouseAim);

    public void NextTouchControls() => Store(ControlPrefs.TouchControls, (TouchControls + 1) % TouchChoices);

    /// <summary>Shows both settings in <paramref name="language"/>.</summary>
    public void Refresh(int language)
    {
        if (mouseAimText is not null) mouseAimText.Value = MouseAimNames[MouseAim].In(language);
        if (touchText is not null) touchText.Value = TouchNames[TouchControls].In(language);
    }

    private void Store(string key, int value)
    {
        Engine.Preferences.SetInt(key, value);
        Engine.Preferences.Save();
        Refresh(Idioma.Stored(Engine));
    }
}
