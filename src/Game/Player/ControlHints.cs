using TankBattle.Game.Settings;

namespace TankBattle.Game.Player;

/// <summary>A text that tells the controls in use, composed again whenever they, the language or a key binding change.</summary>
public sealed class ControlHints : Component, IEveryFrame
{
    public Text? text;

    /// <summary>The text for a language and a kind of controls.</summary>
    public Func<int, ControlKind, string>? compose;

    private int _language = -1;
    private ControlKind _kind;

    protected override void OnCreate() => Engine.Input.Actions.Changed += Rebound;

    protected override void OnRemoved() => Engine.Input.Actions.Changed -= Rebound;

    public void EveryFrame()
    {
        if (text is null || compose is null) return;
        int language = Idioma.Stored(Engine);
        ControlKind kind = ControlsInUse.Kind(Engine);
        if (language == _language && kind == _kind) return;
        _language = language;
        _kind = kind;
        text.Value = compose(language, kind);
    }

    private void Rebound() => _language = -1;
}
