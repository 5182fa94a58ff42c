using System.Numerics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// Sends the primary pointer to the interface: a press goes to the topmost widget under the pointer that
/// stops it (or its nearest ancestor that handles presses); drags and the release go to the same target,
/// and a release still over it is a click. Clicking anywhere else takes the focus from an input field.
/// </summary>
internal sealed class PointerRouter
{
    private readonly List<Widget> _drawOrder = [];
    private readonly List<Canvas> _canvases = [];
    private Component? _pressed;
    private Widget? _pressedWidget;
    private InputField? _focused;

    public Component? PressTarget => _pressed;

    public void Route(Scene scene, InputState input)
    {
        if (_pressed is { IsRemoved: true } || _pressed?.Scene != scene) ClearPress();
        if (_focused is { IsRemoved: true } || _focused?.Scene != scene) _focused = null;

        Vector2 position = input.PointerPosition;
        var e = new PointerEvent(position, input.PointerDelta, 0);
        if (input.GetPointerButtonDown(0)) PressAt(scene, e);
        else if (input.GetPointerButton(0) && _pressed is IDragHandler drag && e.Delta != Vector2.Zero) drag.OnDrag(e);

        if (input.GetPointerButtonUp(0) && _pressed is not null)
        {
            Component pressed = _pressed;
            Widget? widget = _pressedWidget;
            ClearPress();
            (pressed as IPointerUpHandler)?.OnPointerUp(e);
            if (pressed is IPointerClickHandler click && widget is { IsActiveAndEnabled: true } && widget.HitTest(position))
                click.OnPointerClick(e);
        }
    }

    private void PressAt(Scene scene, PointerEvent e)
    {
        WidgetOrder.Collect(scene, _drawOrder, _canvases);
        Widget? hit = null;
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            Widget w = _drawOrder[i];
            if (w.BlocksPointer && w.HitTest(e.Position))
            {
                hit = w;
                break;
            }
        }
        Component? target = hit is null ? null : HandlerFor(hit.Owner);
        if (_focused is not null && target != _focused)
        {
            InputField leaving = _focused;
            _focused = null;
            leaving.Unfocus();
        }
        if (target is null) return;
        _pressed = target;
        _pressedWidget = target as Widget ?? hit;
        if (target is InputField field) _focused = field;
        (target as IPointerDownHandler)?.OnPointerDown(e);
    }

    private static Component? HandlerFor(SceneObject start)
    {
        for (SceneObject? o = start; o is not null; o = o.Parent)
            foreach (Component c in o.Components)
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler)
                    return c;
        return null;
    }

    private void ClearPress()
    {
        _pressed = null;
        _pressedWidget = null;
    }
}
