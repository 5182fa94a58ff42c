using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Cameras;

/// <summary>Circles the main camera round this object at a fixed height and distance as the touch field is dragged sideways.</summary>
public class ThirdPersonInput : Component, IEveryFrame
{
    public static readonly Vector3 Offset = new(0f, 3f, 4f);
    public static readonly Vector3 LookHeight = new(0f, 2f, 0f);

    public FixedTouchField? TouchField;
    protected float CameraAngle;
    protected float CameraAngleSpeed = 0.2f;

    public float Angle => CameraAngle;

    private Camera? _main;

    public void EveryFrame()
    {
        CameraAngle += (TouchField?.TouchDist.X ?? 0f) * CameraAngleSpeed;
        // Searched for again only when the one found is no longer the main camera: a search every frame makes garbage.
        if (_main is not { IsActiveAndEnabled: true, IsMain: true }) _main = Camera.Main(Scene);
        if (_main?.Owner is not { } camera) return;
        camera.Position = Owner.Position + Vector3.Transform(Offset, Angles.AxisAngle(Vectors.Up, CameraAngle));
        camera.LookAt(Owner.Position + LookHeight, Vectors.Up);
    }
}
