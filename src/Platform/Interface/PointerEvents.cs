using System.Numerics;

namespace TankBattle.Platform.Interface;

/// <summary>
/// A pointer event as the widget under the pointer receives it. <paramref name="PointerId"/> is the touch's index for a
/// finger, and negative for the mouse (-1 its primary button).
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, int Button, int PointerId = PointerEvent.MousePointer)
{
    public const int MousePointer = -1;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
