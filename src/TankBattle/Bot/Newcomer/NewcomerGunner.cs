using TankBattle.Platform.Mathematics;

namespace TankBattle.Bot.Newcomer;

/// <summary>
/// Aims as a newcomer aims with the mouse: it moves the cross-hair onto the enemy it picked (a few degrees off, a new
/// error for every shot), judging from what it saw a reaction time ago less what its hand has turned the view since, and
/// clicks when the fire button shows READY, the cross-hair sits where it means to aim and the red marker shows that
/// the gun has come round to it (or after a while without the marker's say). With nothing in view it looks round.
/// </summary>
internal sealed class NewcomerGunner(GameRandom random)
{
    /// <summary>How far a pixel of mouse movement turns the view (the mouse aim's look speed on the mouse axes).</summary>
    public const float LookDegreesPerPixel = 0.15f;

    /// <summary>The largest aiming error, degrees: each shot's is drawn evenly inside a circle this wide.</summary>
    public const float AimErrorDegrees = 2.5f;

    /// <summary>Each second the hand closes about this share of the way left to turn, at most <see cref="HandSpeed"/> degrees a second.</summary>
    private const float HandRate = 8f;
    private const float HandSpeed = 240f;

    private const float SearchSpeed = 50f;

    /// <summary>Looking round, the cross-hair sits a little under the horizon, where tanks show.</summary>
    private const float SearchPitch = -2f;

    /// <summary>Laid this long, it fires without waiting for the marker to join the cross-hair.</summary>
    private const float PatienceSeconds = 1.5f;

    private SceneObject? _aimingAt;
    private ViewAngle _error;
    private float _laidFor;
    private float _searchWay = 1f;

    /// <summary>The error of the coming shot.</summary>
    public ViewAngle Error => _error;

    /// <summary>
    /// One frame of aiming on <paramref name="seen"/>, the glance it acts on; <paramref name="turnedSince"/> is how far its
    /// hand has turned the view since that glance. Returns the turn it asks of the hand now, in degrees.
    /// </summary>
    public ViewAngle Aim(ScreenGlance seen, EnemyOnScreen? target, ViewAngle turnedSince, float frameSeconds, BotMouse mouse)
    {
        if (target is not { } enemy)
        {
            _aimingAt = null;
            _laidFor = 0f;
            return LookRound(seen.CrossHair.Pitch + turnedSince.Pitch, frameSeconds);
        }
        if (enemy.Body != _aimingAt)
        {
            _aimingAt = enemy.Body;
            DrawError();
        }
        ViewAngle off = enemy.At + _error - seen.CrossHair - turnedSince;
        if (MathF.Abs(off.Yaw) > 1f) _searchWay = MathF.Sign(off.Yaw);

        bool onIt = off.Size < MathF.Max(0.4f, 0.25f * enemy.HalfWidth);
        _laidFor = onIt ? _laidFor + frameSeconds : 0f;
        bool gunRound = seen.Marker is { } marker && (marker - seen.CrossHair).Size < MathF.Max(0.6f, 0.4f * enemy.HalfWidth);
        if (seen.Ready && onIt && (gunRound || _laidFor >= PatienceSeconds))
        {
            mouse.Click();
            _laidFor = 0f;
            DrawError();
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
    private void DrawError()
    {
        float angle = random.Range(0f, MathF.Tau);
        float radius = AimErrorDegrees * MathF.Sqrt(random.Value());
        _error = new ViewAngle(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }
}
