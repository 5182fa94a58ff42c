namespace TankBattle.Bot;

/// <summary>
/// Notices a tank caught on something, told to drive or turn while it neither moves nor turns, and then backs it away
/// turning for a moment, the other way each time, before it is driven again.
/// </summary>
internal sealed class StuckWatch
{
    private const float StuckSeconds = 1.2f;
    private const float UnstickSeconds = 1.0f;

    /// <summary>A frame's turn of more than about a fifth of a degree counts as turning.</summary>
    private static readonly float TurnedCosine = MathF.Cos(0.2f * MathF.PI / 180f);

    private Vector3 _lastPlace;
    private Vector3 _lastHeading;
    private float _stillFor;
    private float _unstickFor;
    private int _unstickTurn = 1;

    /// <summary>True while the tank backs away from where it stuck: this frame's drive keys are chosen.</summary>
    public bool Unsticking(SceneObject tank, float frameSeconds, BotKeys keys)
    {
        if (_unstickFor <= 0f) return false;
        _unstickFor -= frameSeconds;
        keys.Drive(-1, _unstickTurn);
        _lastPlace = tank.Position;
        _lastHeading = FlatHeading(tank);
        return true;
    }

    /// <summary>Watches a frame of driving; true when it finds the tank stuck, and backing away starts next frame.</summary>
    public bool Stuck(SceneObject tank, bool driving, float frameSeconds)
    {
        Vector3 here = tank.Position;
        Vector3 heading = FlatHeading(tank);
        float moved = Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(_lastPlace.X, _lastPlace.Z));
        bool turned = Vector3.Dot(heading, _lastHeading) < TurnedCosine;
        _lastPlace = here;
        _lastHeading = heading;
        if (!driving || moved > 0.02f || turned)
        {
            _stillFor = 0f;
            return false;
        }
        _stillFor += frameSeconds;
        if (_stillFor < StuckSeconds) return false;
        _stillFor = 0f;
        _unstickFor = UnstickSeconds;
        _unstickTurn = -_unstickTurn;
        return true;
    }

    private static Vector3 FlatHeading(SceneObject tank)
    {
        Vector3 forward = tank.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : forward;
    }
}
