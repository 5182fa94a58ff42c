namespace TankBattle.Game.Settings;

/// <summary>Keeps the quality dropdown's selection across runs under "OptionValue", saved on every change.</summary>
public sealed class DropdownSave : Component
{
    public const string PrefName = "OptionValue";

    public Dropdown? _dropdown;

    protected override void OnCreate()
    {
        _dropdown = GetComponent<Dropdown>();
        _dropdown?.ValueChanged += _ =>
        {
            Engine.Preferences.SetInt(PrefName, _dropdown.Value);
            Engine.Preferences.Save();
        };
    }

    /// <summary>
    /// A fresh installation keeps the selection the screen was built with (the level in use), so opening the
    /// settings does not change the quality by itself.
    /// </summary>
    protected override void OnFirstFrame() => _dropdown?.Value = Engine.Preferences.GetInt(PrefName, _dropdown.Value);
}
