using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>A one-line text box. Clicked, it takes the keyboard; in password mode it shows one mask character per letter.</summary>
public sealed class InputField : Widget, IPointerClickHandler, IEveryFrame
{
    public const char MaskCharacter = '*';

    private string _value = "";
    private long _focusedInFrame = -1;

    public bool Interactable { get; set; } = true;
    public bool Password { get; set; }

    /// <summary>The most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = "";

    /// <summary>The field that Tab moves the keyboard to, if any.</summary>
    public InputField? Next { get; set; }

    public bool IsFocused { get; private set; }

    public event Action<string>? ValueChanged;

    /// <summary>Runs when the player leaves the field (Enter, or a click elsewhere).</summary>
    public event Action<string>? EditEnded;

    public override bool BlocksPointer => true;

    public string Value
    {
        get => _value;
        set
        {
            string limited = Limit(value ?? "");
            if (limited == _value) return;
            _value = limited;
            ValueChanged?.Invoke(limited);
        }
    }

    /// <summary>What the field shows: the text, or its mask in password mode.</summary>
    public string DisplayText => Password ? new string(MaskCharacter, _value.Length) : _value;

    public void Focus()
    {
        if (!Interactable) return;
        IsFocused = true;
        _focusedInFrame = Engine.Clock.FrameCount;
        Engine.Input.TextFocus = this;
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Engine.Input.TextFocus == this) Engine.Input.TextFocus = null;
        EditEnded?.Invoke(_value);
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Focus();

    /// <summary>True while a shown field has the keyboard: typed letters are text then, not shortcuts.</summary>
    public static bool IsTyping(InputState input) => input.TextFocus is InputField { IsFocused: true, IsActiveAndEnabled: true };

    public void EveryFrame()
    {
        if (!IsFocused) return;
        InputState input = Engine.Input;
        if (!Interactable)
        {
            Unfocus();
            return;
        }
        if (input.TypedText.Length > 0) Value = Edited(_value, input.TypedText);
        if (input.GetKeyDown(Key.Backspace)) Value = WithoutLast(_value);
        if (input.GetKeyDown(Key.Enter)) Unfocus();
        // A field that Tab has just focused sees the same key press later in this frame: it must not pass it on again.
        else if (input.GetKeyDown(Key.Tab) && Next is not null && _focusedInFrame != Engine.Clock.FrameCount)
        {
            Unfocus();
            Next.Focus();
        }
    }

    /// <summary>The text after the typed characters, in order: a <see cref="InputState.BackspaceRepeat"/> takes one away, other control characters are dropped.</summary>
    private static string Edited(string text, string typed)
    {
        var edited = new System.Text.StringBuilder(text);
        foreach (char c in typed)
        {
            if (c == InputState.BackspaceRepeat) edited.Length = Math.Max(0, edited.Length - 1);
            else if (!char.IsControl(c)) edited.Append(c);
        }
        return edited.ToString();
    }

    private static string WithoutLast(string text) => text.Length > 0 ? text[..^1] : text;

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;
}
