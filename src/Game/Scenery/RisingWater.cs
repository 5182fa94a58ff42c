using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Scenery;

/// <summary>
/// Shows a tank settling into water: while the water's countdown runs, a column of water round the tank (<see cref="column"/>,
/// a unit box) climbs from the surface up its hull, reaching the deck as the count runs out. Only looks: the tank and its
/// body are left where they are.
/// </summary>
public sealed class RisingWater : Component, IAfterFrame
{
    public WaterTrigger? water;
    public SceneObject? column;

    /// <summary>The surface's height over the water object.</summary>
    public float surfaceHeight = 0.15f;

    /// <summary>How much wider and longer than the hull the column is, and how far over the hull's top the water ends.</summary>
    private const float Margin = 0.5f;
    private const float OverDeck = 0.1f;

    private SceneObject? _tank;
    private Vector3 _hull;
    private float _deck;

    public void AfterFrame()
    {
        if (water is null || column is null) return;
        SceneObject? tank = water.IsPlayerInWater ? water.Wader : null;
        if (tank is null || !tank.ActiveInHierarchy)
        {
            if (column.ActiveSelf) column.SetActive(false);
            _tank = null;
            return;
        }
        if (tank != _tank)
        {
            _tank = tank;
            BoxCollider? hull = tank.GetComponent<BoxCollider>();
            _hull = hull?.Size ?? new Vector3(3f, 1.5f, 5f);
            _deck = hull is null ? _hull.Y : hull.Center.Y + _hull.Y / 2f;
            column.SetActive(true);
        }
        float sunk = Math.Clamp((float)((Clock.Time - water.EnteredAt) / Math.Max(1, water.timerInWater)), 0f, 1f);
        float bottom = Owner.Position.Y - 0.2f, surface = Owner.Position.Y + surfaceHeight;
        float top = surface + (tank.Position.Y + _deck + OverDeck - surface) * sunk * (2f - sunk);
        column.Position = new Vector3(tank.Position.X, (bottom + top) / 2f, tank.Position.Z);
        column.Rotation = Angles.AxisAngle(Vectors.Up, tank.EulerAngles.Y);
        column.LocalScale = new Vector3(_hull.X + Margin, MathF.Max(0.01f, top - bottom), _hull.Z + Margin);
    }
}
