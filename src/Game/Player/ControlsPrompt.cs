using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Player;

/// <summary>
/// The first time the player plays a level with a kind of controls (keyboard and mouse, pad, touch), a short panel
/// explains them. Each kind is explained once, kept in the preferences store. The panel does not stop the game and
/// takes no pointer; it closes after <see cref="showSeconds"/>, or at a key, a click or a touch once it has been up for
/// <see cref="readingSeconds"/> (the first presses are the player trying the controls it names).
/// </summary>
public sealed class ControlsPrompt : Component, IEveryFrame
{
    private static readonly string[] ShownKeys = [.. Enum.GetValues<ControlKind>().Select(kind => "ControlsPromptShown" + kind)];

    public SceneObject? panel;

    /// <summary>The panel's frame: placed between the touch controls while they show, else centred.</summary>
    public Widget? frame;

    public RectLayout centred = RectLayout.Stretch();
    public RectLayout besideTouchControls = RectLayout.Stretch();
    public Text? title;
    public Text? text;

    /// <summary>The explanation for a language and a kind of controls: a title and a few short lines.</summary>
    public Func<int, ControlKind, (string Title, string Lines)>? compose;

    public float showSeconds = 12f;
    public float readingSeconds = 2f;

    private double _shownAt = double.NaN;
    private ControlKind _kind;
    private int _language;

    /// <summary>The preference that says the explanation of <paramref name="kind"/> has been shown.</summary>
    public static string ShownKey(ControlKind kind) => ShownKeys[(int)kind];

    public bool Showing => panel is { ActiveSelf: true };

    protected override void OnCreate() => panel?.SetActive(false);

    public void EveryFrame()
    {
        if (panel is null) return;
        if (Showing)
        {
            double up = Clock.Time - _shownAt;
            if (up >= showSeconds || (up >= readingSeconds && Dismissed(Engine.Input))) panel.SetActive(false);
            else if (Idioma.Stored(Engine) != _language) Compose();
            return;
        }
        ControlKind kind = ControlsInUse.Kind(Engine);
        string key = ShownKey(kind);
        if (Engine.Preferences.GetInt(key) != 0) return;
        // Committed with the next save of the store, or as the game ends.
        Engine.Preferences.SetInt(key, 1);
        _kind = kind;
        Compose();
        if (frame is not null) frame.Layout = ControlsInUse.TouchControlsShown(Engine) ? besideTouchControls : centred;
        _shownAt = Clock.Time;
        panel.SetActive(true);
    }

    private void Compose()
    {
        _language = Idioma.Stored(Engine);
        if (compose is null) return;
        (string heading, string lines) = compose(_language, _kind);
        title?.Value = heading;
        text?.Value = lines;
    }

    private static bool Dismissed(InputState input)
    {
        if (input.AnyKeyDown || input.GetPointerButtonDown(0) || input.GetPointerButtonDown(1) || input.GetPointerButtonDown(2)) return true;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }
}
