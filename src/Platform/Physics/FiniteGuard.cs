using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Keeps NaN and infinity out of the simulation: once inside, they spread through every body touching the bad one.
/// A rejected value is logged in one line and the call does nothing.
/// </summary>
internal static class FiniteGuard
{
    public static bool Accept(Component component, Vector3 value, string what, float min = float.NegativeInfinity) =>
        (Vectors.IsFinite(value) && value.X >= min && value.Y >= min && value.Z >= min) || Reject(component, what, value.ToString());

    public static bool Accept(Component component, Quaternion value, string what) =>
        (Vectors.IsFinite(value) && value.LengthSquared() > 1e-12f) || Reject(component, what, value.ToString());

    public static bool Accept(Component component, float value, string what, float min = float.NegativeInfinity) =>
        (float.IsFinite(value) && value >= min) || Reject(component, what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static bool Reject(Component component, string what, string value)
    {
        if (!component.IsAttached) throw new ArgumentOutOfRangeException(what, value, $"{component.GetType().Name}: {what} must be a finite value.");
        component.Engine.Log.Warning($"Physics: rejected {what} {value} on {component}.");
        return false;
    }
}
