using System.Numerics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// An invisible area the player drags across to look around: <see cref="Delta"/> is how far the pointer moved over it in
/// this frame, in pixels (x right, y up), and 0 in frames without a drag.
/// </summary>
public sealed class TouchField : Widget, IPointerDownHandler, IDragHandler, IPointerUpHandler, IAfterFrame
{
    public Vector2 Delta { get; private set; }
    public bool IsPressed { get; private set; }

    public override bool BlocksPointer => true;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => IsPressed = true;

    void IDragHandler.OnDrag(PointerEvent e) => Delta += e.Delta;

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => IsPressed = false;

    public void AfterFrame() => Delta = Vector2.Zero;
}
