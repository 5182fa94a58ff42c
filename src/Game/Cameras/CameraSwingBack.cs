using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Swings the orbit rig back behind the hull while the tank is driven and the player has not looked round for
/// <see cref="delaySeconds"/>: eased, quick while far off and gentler as it comes round. A press or drag of the rig's
/// touch field (the right-button look goes through it too) counts as looking round; any other way of looking round
/// calls <see cref="Looked"/>, through the instance slot.
/// </summary>
public sealed class CameraSwingBack : Component, IEveryFrame
{
    public static CameraSwingBack? instance { get => field.Alive(); set; }

    public CameraController? controller;
    public SceneObject? hull;
    public float delaySeconds = 1f;

    /// <summary>The part of the angle still to go that the swing covers in a second.</summary>
    public float easing = 3f;

    public float minDegreesPerSecond = 15f;
    public float maxDegreesPerSecond = 120f;

    /// <summary>How far the hull must move (scene units) or turn (degrees) in a frame to count as driven.</summary>
    private const float MoveThreshold = 0.002f;
    private const float TurnThreshold = 0.01f;

    private Vector3 _lastPosition;
    private float _lastYaw;

    /// <summary>Game time of the last look input; before any, minus infinity.</summary>
    public double LastLookTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The player is looking round: the swing waits <see cref="delaySeconds"/> from now.</summary>
    public void Looked() => LastLookTime = Clock.Time;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        if (hull is null) return;
        _lastPosition = hull.Position;
        _lastYaw = hull.EulerAngles.Y;
    }

    public void EveryFrame()
    {
        if (controller is null || hull is null) return;
        if (controller.touchField is { } field && (field.Pressed || field.TouchDist != Vector2.Zero)) Looked();

        Vector3 position = hull.Position;
        float yaw = hull.EulerAngles.Y;
        bool driven = Vector3.DistanceSquared(position, _lastPosition) > MoveThreshold * MoveThreshold
            || Math.Abs(Angles.Wrap180(yaw - _lastYaw)) > TurnThreshold;
        _lastPosition = position;
        _lastYaw = yaw;
        if (!driven || Clock.Time - LastLookTime < delaySeconds) return;

        float behind = Angles.Wrap180(yaw - controller.rotY);
        float speed = Math.Clamp(Math.Abs(behind) * easing, minDegreesPerSecond, maxDegreesPerSecond);
        float step = speed * Clock.DeltaTime;
        controller.rotY += Math.Abs(behind) <= step ? behind : MathF.CopySign(step, behind);
    }
}
