using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Cameras;

/// <summary>Keeps its object turned towards the target in the horizontal plane: it turns about the vertical only and stays upright.</summary>
public sealed class LookAtTarget : Component, IEveryFrame
{
    public SceneObject? Target;

    public void EveryFrame()
    {
        if (Target is null) return;
        Vector3 at = Target.Position;
        Vector3 own = Owner.Position;
        if (MathF.Abs(at.X - own.X) < 1e-6f && MathF.Abs(at.Z - own.Z) < 1e-6f) return;
        Owner.LookAt(new Vector3(at.X, own.Y, at.Z), Vectors.Up);
    }
}
