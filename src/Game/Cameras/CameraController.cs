using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// The orbit rig: it turns by yaw and pitch under the touch field's drag and two named axes, and glides after the
/// followed object once every component has moved for the frame.
/// </summary>
public sealed class CameraController : Component, IEveryFrame, IAfterFrame
{
    public const string DefaultHorizontalAxis = "Horizontal";
    public const string DefaultVerticalAxis = "Vertical";

    public FixedTouchField? touchField;
    public SceneObject? cameraFollowObj;
    public float cameraMoveSpeed = 120f;
    public float clampAngle = 80f;
    private readonly float inputSensivility = 10f;
    public float rotY;
    public float rotX;
    public float mouseX;
    public float mouseY;
    public float finalInputX;
    public float finalInputZ;

    /// <summary>The axes that turn the rig besides the drag; none when null (a level whose stick drives the tank).</summary>
    public string? horizontalAxis = DefaultHorizontalAxis;
    public string? verticalAxis = DefaultVerticalAxis;

    protected override void OnFirstFrame()
    {
        Vector3 start = Owner.LocalEulerAngles;
        rotX = start.X;
        rotY = start.Y;
    }

    public void EveryFrame()
    {
        float h = horizontalAxis is null ? 0f : Engine.Input.GetAxis(horizontalAxis);
        float v = verticalAxis is null ? 0f : Engine.Input.GetAxis(verticalAxis);
        Vector2 drag = touchField?.TouchDist ?? Vector2.Zero;
        mouseX = drag.X;
        mouseY = drag.Y;
        finalInputX = h + mouseX;
        finalInputZ = v + mouseY;
        float dt = Clock.DeltaTime;
        rotY += finalInputX * inputSensivility * dt;
        rotX = Math.Clamp(rotX - finalInputZ * inputSensivility * dt, -clampAngle, clampAngle);
        Owner.Rotation = Angles.FromEuler(rotX, rotY, 0f);
    }

    public void AfterFrame()
    {
        if (cameraFollowObj is null) return;
        Owner.Position = MoveTowards(Owner.Position, cameraFollowObj.Position, cameraMoveSpeed * Clock.DeltaTime);
    }

    /// <summary>A step of at most <paramref name="maxStep"/> towards <paramref name="target"/>, landing on it when it is that close.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 target, float maxStep)
    {
        Vector3 toTarget = target - from;
        float remaining = toTarget.Length();
        if (remaining <= maxStep || remaining == 0f) return target;
        return from + toTarget / remaining * maxStep;
    }
}
