using System.Numerics;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Interface;

/// <summary>
/// The on-screen stick: while the pointer holds it, its knob follows the pointer within the joystick's circle and
/// feeds the named axes ("Horizontal" and "Vertical" unless renamed) from -1 to 1; let go, it springs back to the middle.
/// </summary>
public sealed class Joystick : Widget, IAxisSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>How far the knob travels, as a fraction of the joystick's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Knob positions closer to the middle than this fraction read as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The knob's place: x right, y up, inside the unit circle.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    public override bool BlocksPointer => true;

    public float Read(string axis)
    {
        if (!IsActiveAndEnabled) return 0f;
        if (axis == HorizontalAxis) return Value.X;
        if (axis == VerticalAxis) return Value.Y;
        return 0f;
    }

    protected override void OnCreate() => Engine.Input.AddAxisSource(this);

    protected override void OnRemoved() => Engine.Input.RemoveAxisSource(this);

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    void IDragHandler.OnDrag(PointerEvent e) => Follow(e.Position);

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        IsHeld = false;
        Value = Vector2.Zero;
    }

    private void Follow(Vector2 pointer)
    {
        ScreenRect rect = ScreenRect;
        float radius = Math.Min(rect.Width, rect.Height) / 2f * Math.Max(HandleRange, 1e-3f);
        if (radius <= 0f) return;
        Vector2 offset = (pointer - rect.Center) / radius;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        Value = length < DeadZone ? Vector2.Zero : offset;
    }
}
