using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tanks;

/// <summary>
/// Turns a tank's wheels and runs its tracks with the way its hull moves over the ground, each side on its own, so a
/// tank turning on the spot runs its tracks against each other. It reads where the hull went since the last frame —
/// the drives move tanks both through the transform and through the body, and the body's velocity misses the former —
/// and only turns wheel objects and shifts tread textures: drawing only, nothing a game's result depends on.
/// </summary>
public sealed class RunningGear : Component, IAfterFrame
{
    /// <summary>A frame's move longer than this is a jump (coming back to life, being placed), not driving.</summary>
    public const float JumpDistance = 4f;

    /// <summary>One wheel: the object that turns about its own x axis, its radius and its side.</summary>
    public readonly record struct Wheel(SceneObject Axle, float Radius, bool OnRight);

    public Wheel[] wheels = [];

    /// <summary>The tread materials of the right and the left track, scrolled along u.</summary>
    public Material? rightTreads, leftTreads;

    /// <summary>The length of track one repeat of the tread texture covers.</summary>
    public float treadPitch = 1f;

    /// <summary>Half the distance between the tracks' centre lines.</summary>
    public float halfGauge = 1f;

    private float[] _angles = [];
    private float _rightOffset, _leftOffset;
    private Vector3 _lastPosition, _lastForward;
    private bool _placed;

    /// <summary>How fast each track ran over the ground in the last frame, units per second (forward positive).</summary>
    public float RightSpeed { get; private set; }
    public float LeftSpeed { get; private set; }

    protected override void OnFirstFrame()
    {
        _angles = new float[wheels.Length];
        Remember();
    }

    public void AfterFrame()
    {
        if (!_placed) { Remember(); return; }
        Vector3 moved = Owner.Position - _lastPosition;
        Vector3 forward = Owner.Forward, up = Owner.Up;
        float dt = Clock.DeltaTime;
        if (moved.LengthSquared() > JumpDistance * JumpDistance || dt <= 0f)
        {
            RightSpeed = LeftSpeed = 0f;
            Remember();
            return;
        }
        float ahead = Vector3.Dot(moved, forward);
        // Turning right (seen from above) takes the left track round the outside.
        float turn = MathF.Atan2(Vector3.Dot(Vector3.Cross(_lastForward, forward), up), Vector3.Dot(_lastForward, forward));
        float right = ahead - turn * halfGauge, left = ahead + turn * halfGauge;
        RightSpeed = right / dt;
        LeftSpeed = left / dt;
        // A tank at rest leaves its wheels and treads as they are.
        if (right != 0f || left != 0f) Roll(right, left);
        Remember();
    }

    private void Roll(float right, float left)
    {
        Quaternion turned = Quaternion.Identity;
        for (int i = 0; i < wheels.Length; i++)
        {
            Wheel wheel = wheels[i];
            _angles[i] = (_angles[i] + (wheel.OnRight ? right : left) / wheel.Radius) % MathF.Tau;
            // Wheels of one size on one side have turned alike: the rotation is worked out once for each run of them.
            if (i == 0 || _angles[i] != _angles[i - 1])
                turned = Quaternion.CreateFromAxisAngle(Vectors.Right, _angles[i]);
            wheel.Axle.LocalRotation = turned;
        }
        _rightOffset = (_rightOffset + right / treadPitch) % 1f;
        _leftOffset = (_leftOffset + left / treadPitch) % 1f;
        rightTreads?.MainTextureOffset = new Vector2(_rightOffset, 0f);
        leftTreads?.MainTextureOffset = new Vector2(_leftOffset, 0f);
    }

    private void Remember()
    {
        _lastPosition = Owner.Position;
        _lastForward = Owner.Forward;
        _placed = true;
    }
}
