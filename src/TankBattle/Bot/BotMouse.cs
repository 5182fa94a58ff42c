using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// The mouse a bot plays with, written into each frame's input as a captured mouse reports it: the movement of the frame
/// (pixels, up is +) with the pointer kept in the middle of the screen, the left button clicked (down for one frame, up
/// for at least the next) and the right button held or let go.
/// </summary>
internal sealed class BotMouse
{
    private const int LeftButton = 0;
    private const int RightButton = 1;

    private Vector2 _move;
    private bool _click;
    private bool _leftDown;

    /// <summary>The right button, held while true.</summary>
    public bool RightHeld { get; set; }

    public void Move(Vector2 pixels) => _move += pixels;

    /// <summary>Clicks the left button in this frame, unless it is still down from the last one.</summary>
    public void Click() => _click |= !_leftDown;

    public void WriteTo(InputState input, ScreenInfo screen)
    {
        input.SetMouseMotion(_move);
        input.SetPointerPosition(new Vector2(screen.Width, screen.Height) / 2f);
        input.SetPointerButton(LeftButton, _click);
        input.SetPointerButton(RightButton, RightHeld);
        _leftDown = _click;
        _click = false;
        _move = Vector2.Zero;
    }
}
