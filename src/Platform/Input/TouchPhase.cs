/*
 * InputState.EndFrame drops pending touches that are Ended or Cancelled; other phases stay.
 */
namespace TankBattle.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}
