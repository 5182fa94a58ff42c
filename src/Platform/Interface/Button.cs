using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Interface;

/// <summary>
/// A pressable widget. Press and release handlers see every touch of an interactable button; the click
/// handler runs when the pointer is let go over the button it went down on.
/// </summary>
public sealed class Button : Widget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>True from the pointer going down on the button until it is let go.</summary>
    public bool IsPressed { get; private set; }

    public Color DisabledColor { get; set; } = new(120, 120, 120, 200);
    public Color PressedColor { get; set; } = new(200, 200, 200);

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    public override bool BlocksPointer => true;

    /// <summary>Presses and lets go at once, as a tap does: the click handlers run if the button is interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Pressed?.Invoke();
        Released?.Invoke();
        Clicked?.Invoke();
    }

    /// <summary>Holds the button down, as a pointer going down on it would; a key or a pad button calls this.</summary>
    public void Press(bool click = false)
    {
        if (!Interactable || !IsActiveAndEnabled || IsPressed) return;
        IsPressed = true;
        Pressed?.Invoke();
        if (click) Clicked?.Invoke();
    }

    /// <summary>Lets go of a button held by <see cref="Press"/>; with <paramref name="click"/>, clicks if it is still interactable.</summary>
    public void Release(bool click = false)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Released?.Invoke();
        if (click && Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        Pressed?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Released?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (Interactable) Clicked?.Invoke();
    }
}
