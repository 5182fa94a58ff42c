namespace TankBattle.Game.Player;

/// <summary>
/// How far one way of the barrel (raise or lower) moves in a physics step while its control is held. A press moves
/// the barrel by <see cref="TapDegrees"/> at the next step, however short it was (even pressed and let go between two
/// steps); held past <see cref="HoldDelay"/>, the barrel moves on smoothly, slowly at first and gathering speed up
/// to the full rate.
/// </summary>
/// <remarks>
/// At a fixed half degree per step a barrel could only be laid in half-degree jumps, and at 100 units per second a
/// half degree shifts where the shell lands on flat ground by about 18 units: the shortest tap moved the strike
/// point by a tank's length or more, and a held key swept the whole range in a third of a second.
/// </remarks>
public sealed class ElevationHold
{
    public const float TapDegrees = 0.1f;
    public const float HoldDelay = 0.2f;

    /// <summary>Degrees per second just after the hold delay.</summary>
    public const float SlowRate = 2f;

    /// <summary>Seconds from the slow rate to the full one.</summary>
    public const float RampSeconds = 1f;

    private bool _tapPending;
    private float _heldFor = -1f;

    /// <summary>The control went down: the next step moves a tap's worth.</summary>
    public void Press() => _tapPending = true;

    /// <summary>Degrees to move in this step of <paramref name="seconds"/>, at most <paramref name="fullRate"/> per second.</summary>
    public float Step(bool held, float seconds, float fullRate)
    {
        float move = 0f;
        // A flag set without a press (by the scene data, say) starts as a press would.
        if (held && _heldFor < 0f) _tapPending = true;
        if (_tapPending)
        {
            _tapPending = false;
            move = TapDegrees;
            if (held) _heldFor = 0f;
        }
        else if (held && _heldFor >= 0f)
        {
            _heldFor += seconds;
            float smooth = _heldFor - HoldDelay;
            if (smooth > 0f)
            {
                float rate = MathF.Min(fullRate, SlowRate + (fullRate - SlowRate) * smooth / RampSeconds);
                move = MathF.Max(rate, 0f) * seconds;
            }
        }
        if (!held) _heldFor = -1f;
        return move;
    }
}
