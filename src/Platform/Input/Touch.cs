using System.Numerics;

namespace TankBattle.Platform.Input;

/// <summary>One finger on the screen in this frame. Positions are in pixels, y up from the bottom edge.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>The finger id of a mouse that a host also reports as a touch, so that a mouse drag works as a finger's.</summary>
    public const int MouseFinger = -1;
}
