using System.Numerics;

namespace TankBattle.Platform.Interface;

/// <summary>A pointer event as the widget under the pointer receives it.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, int Button);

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
