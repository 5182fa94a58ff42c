namespace TankBattle.Platform.Input;

/// <summary>Something besides the keyboard that feeds a named axis: the on-screen joystick, a gamepad stick.</summary>
public interface IAxisSource
{
    /// <summary>This source's value for the axis, -1 to 1; 0 when it does not feed it.</summary>
    float Read(string axis);
}
