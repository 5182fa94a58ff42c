/*
 * Holds an index into Options and an open flag. While open, HitTest also covers the option rows
 * below the box, so a click on one can reach OnPointerClick, which assigns Value and closes the
 * list. Fill Options before setting an index, since both setters clamp to the current count.
 */
using System.Numerics;

namespace TankBattle.Platform.Interface;

/// <summary>A closed box showing the chosen option; clicked, it opens a list below itself. The change handler runs only on a real change.</summary>
public sealed class Dropdown : Widget, IPointerClickHandler
{
    private int _value;

    public List<string> Options { get; } = [];
    public bool Interactable { get; set; } = true;
    public bool IsOpen { get; private set; }

    public event Action<int>? ValueChanged;

    public override bool BlocksPointer => true;

    public int Value
    {
        get => _value;
        set
        {
            // With three options, 7 becomes 2; an empty list gives 0.
            int clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == _value) return;
            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>
    /// Null when Options is empty or has shrunk below the stored index, which isn't clamped again.
    /// </summary>
    public string? SelectedText => _value < Options.Count ? Options[_value] : null;

    public void SetValueWithoutNotify(int value) => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);

    /// <summary>The screen rectangle of option <paramref name="index"/> in the open list.</summary>
    public ScreenRect OptionRect(int index)
    {
        ScreenRect box = ScreenRect;
        // Y runs up, so rows step down: a box at Y 300, height 40, puts option 0 at 260.
        return new ScreenRect(box.X, box.Y - box.Height * (index + 1), box.Width, box.Height);
    }

    public override bool HitTest(Vector2 point)
    {
        if (ScreenRect.Contains(point)) return true;
        if (!IsOpen) return false;
        for (int i = 0; i < Options.Count; i++)
            if (OptionRect(i).Contains(point)) return true;
        return false;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (!Interactable)
        {
            IsOpen = false;
            return;
        }
        if (!IsOpen)
        {
            IsOpen = true;
            return;
        }
        for (int i = 0; i < Options.Count; i++)
        {
            if (!OptionRect(i).Contains(e.Position)) continue;
            Value = i;
            break;
        }
        // A click on the box itself matches no row, so it only closes the list.
        IsOpen = false;
    }

    public void Close() => IsOpen = false;
}
