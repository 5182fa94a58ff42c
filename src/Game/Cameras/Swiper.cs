using System.Numerics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Turns a camera by swiping: the farther a finger is held from where it touched down, the faster the camera turns.
/// The pitch stays within 10 degrees of level.
/// </summary>
public sealed class Swiper : Component, IPhysicsStep
{
    public const float PitchLimit = 10f;

    public Camera? cam;
    public float rotSpeed = 0.5f;
    public float dir = -1f;
    private float rotX;
    private float rotY;
    private Vector3 origRot;
    private Touch initTouch;

    /// <summary>The current pitch and yaw, degrees.</summary>
    public Vector2 PitchAndYaw => new(rotX, rotY);

    protected override void OnFirstFrame()
    {
        if (cam is null) return;
        origRot = cam.Owner.EulerAngles;
        rotX = origRot.X;
        rotY = origRot.Y;
    }

    public void PhysicsStep()
    {
        IReadOnlyList<Touch> touches = Engine.Input.Touches;
        float step = Clock.PhysicsStep;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    initTouch = touch;
                    break;
                case TouchPhase.Moved:
                    float dx = initTouch.Position.X - touch.Position.X;
                    float dy = initTouch.Position.Y - touch.Position.Y;
                    rotX -= dy * step * rotSpeed * dir;
                    rotY += dx * step * rotSpeed * dir;
                    rotX = Math.Clamp(rotX, -PitchLimit, PitchLimit);
                    cam?.Owner.EulerAngles = new Vector3(rotX, rotY, 0f);
                    break;
                case TouchPhase.Ended:
                    initTouch = default;
                    break;
            }
        }
    }
}
