using TankBattle.Platform.Mathematics;

namespace TankBattle.Bot.Newcomer;

/// <summary>
/// Aims as a newcomer aims with the mouse: it moves the cross-hair onto the enemy it picked, a few degrees off at first,
/// judging from what it saw a reaction time ago less what its hand has turned the view since, and
/// clicks when the fire button shows READY, the cross-hair sits where it means to aim and the red marker shows that
/// the gun has come round to it. After each shot it corrects its aim as a player does who saw where the shell went:
/// a miss (no "HIT!" soon after) halves the error, a hit keeps the aim; either way the hand adds a little error of its
/// own. With nothing in view it looks round.
/// </summary>
internal sealed class NewcomerGunner(GameRandom random)
{
    /// <summary>The largest aiming error on a new enemy, degrees, drawn evenly inside a circle of this radius.</summary>
    public const float AimErrorDegrees = 2.5f;

    /// <summary>The largest error the hand adds at each shot after the first.</summary>
    private const float HandErrorDegrees = 0.6f;

    /// <summary>A shell's "HIT!" shows within this long of the click, or the shot missed.</summary>
    private const float HitShowsWithinSeconds = 2f;

    /// <summary>Each second the hand closes about this share of the way left to turn, at most <see cref="HandSpeed"/> degrees a second.</summary>
    private const float HandRate = 8f;
    private const float HandSpeed = 240f;

    private const float SearchSpeed = 50f;

    /// <summary>Looking round, the cross-hair sits a little under the horizon, where tanks show.</summary>
    private const float SearchPitch = -2f;

    /// <summary>
    /// Laid this long with the marker still away from the cross-hair, the gun has had time to come round: something
    /// stands in the shell's way.
    /// </summary>
    private const float BlockedAfterSeconds = 1.5f;

    /// <summary>A click the fire button did not take (it shows READY again in the glance) is tried again after this long.</summary>
    private const float ClickAgainSeconds = 1f;

    private SceneObject? _aimingAt;
    private ViewAngle _error;
    private float _laidFor;
    private float _sinceClick = float.PositiveInfinity;
    private bool _shotHit;
    private float _searchWay = 1f;

    /// <summary>True when the gun was laid on the target a good while but the marker shows the shell striking something else.</summary>
    public bool Blocked { get; private set; }

    /// <summary>
    /// One frame of aiming on <paramref name="seen"/>, the glance it acts on; <paramref name="turnedSince"/> is how far its
    /// hand has turned the view since that glance. Returns the turn it asks of the hand now, in degrees.
    /// </summary>
    public ViewAngle Aim(ScreenGlance seen, EnemyOnScreen? target, ViewAngle turnedSince, float frameSeconds, BotMouse mouse)
    {
        Blocked = false;
        _sinceClick += frameSeconds;
        // The glance that shows the click's effect comes a reaction time after the click.
        if (!seen.Ready && _sinceClick > NewcomerPlayer.ReactionSeconds) _sinceClick = float.PositiveInfinity;
        if (seen.HitShown && _sinceClick < HitShowsWithinSeconds) _shotHit = true;
        if (target is not { } enemy)
        {
            _aimingAt = null;
            _laidFor = 0f;
            return LookRound(seen.CrossHair.Pitch + turnedSince.Pitch, frameSeconds);
        }
        if (enemy.Body != _aimingAt)
        {
            _aimingAt = enemy.Body;
            _error = Draw(AimErrorDegrees);
        }
        ViewAngle off = enemy.At + _error - seen.CrossHair - turnedSince;
        if (MathF.Abs(off.Yaw) > 1f) _searchWay = MathF.Sign(off.Yaw);

        bool onIt = off.Size < MathF.Max(0.4f, 0.25f * enemy.HalfWidth);
        _laidFor = onIt ? _laidFor + frameSeconds : 0f;
        bool gunRound = seen.Marker is { } marker && (marker - seen.CrossHair).Size < MathF.Max(0.6f, 0.4f * enemy.HalfWidth);
        if (onIt && _laidFor >= BlockedAfterSeconds && !gunRound)
        {
            // The marker gone, the shell would fly past everything: aim again. Elsewhere, something is in the way.
            if (seen.Marker is null) _error = Draw(AimErrorDegrees);
            else Blocked = true;
            _laidFor = 0f;
        }
        if (seen.Ready && onIt && gunRound && _sinceClick >= ClickAgainSeconds)
        {
            mouse.Click();
            _error = (_shotHit ? _error : _error * 0.5f) + Draw(HandErrorDegrees);
            _shotHit = false;
            _sinceClick = 0f;
            _laidFor = 0f;
        }
        return Step(off, frameSeconds);
    }

    /// <summary>Looks round at a steady speed, bringing the cross-hair back to just under the horizon as it goes.</summary>
    private ViewAngle LookRound(float pitchNow, float frameSeconds) =>
        new(_searchWay * SearchSpeed * frameSeconds, Step(new ViewAngle(0f, SearchPitch - pitchNow), frameSeconds).Pitch);

    private static ViewAngle Step(ViewAngle off, float frameSeconds)
    {
        ViewAngle turn = off * MathF.Min(1f, HandRate * frameSeconds);
        float most = HandSpeed * frameSeconds;
        return turn.Size > most ? turn * (most / turn.Size) : turn;
    }

    /// <summary>Evenly inside the circle: the square root spreads the draws out from the middle as the area grows.</summary>
    private ViewAngle Draw(float largest)
    {
        float angle = random.Range(0f, MathF.Tau);
        float radius = largest * MathF.Sqrt(random.Value());
        return new ViewAngle(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }
}
