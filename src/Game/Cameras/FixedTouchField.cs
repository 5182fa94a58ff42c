using System.Numerics;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Cameras;

/// <summary>
/// The screen area the player drags across to turn the view. While it is pressed, <see cref="TouchDist"/> is how far
/// the pressing pointer moved since the previous frame, in pixels; released, it is (0, 0). On a desktop the mouse with
/// its right button held drags the view as well, wherever the pointer is.
/// </summary>
public class FixedTouchField : Widget, IPointerDownHandler, IPointerUpHandler, IEveryFrame
{
    private const int LookButton = 1;

    /// <summary>
    /// (0, 0) as well while the field is hidden or switched off: it measures nothing then, and its last move must not
    /// go on turning the view (the gunner view hides the field, perhaps in the middle of a drag).
    /// </summary>
    public Vector2 TouchDist => IsActiveAndEnabled ? _touchDist : Vector2.Zero;

    public Vector2 PointerOld;
    protected int PointerId;
    public bool Pressed;

    private Vector2 _touchDist;
    private bool _pressedByLookButton;

    public override bool BlocksPointer => true;

    public void OnPointerDown(PointerEvent eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEvent eventData) => Pressed = false;

    public void EveryFrame()
    {
        InputState input = Engine.Input;
        if (input.GetPointerButtonDown(LookButton))
        {
            OnPointerDown(new PointerEvent(input.PointerPosition, Vector2.Zero, LookButton));
            _pressedByLookButton = true;
        }
        else if (_pressedByLookButton && !input.GetPointerButton(LookButton))
        {
            OnPointerUp(new PointerEvent(input.PointerPosition, Vector2.Zero, LookButton));
            _pressedByLookButton = false;
        }

        if (!Pressed)
        {
            _touchDist = Vector2.Zero;
            return;
        }
        // The pointer id is taken as an index into this frame's touch list; anything else reads the mouse.
        IReadOnlyList<Touch> touches = input.Touches;
        Vector2 point = PointerId >= 0 && PointerId < touches.Count ? touches[PointerId].Position : input.PointerPosition;
        _touchDist = point - PointerOld;
        PointerOld = point;
    }
}
