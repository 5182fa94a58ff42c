using System.Numerics;
using TankBattle.Game.Enemies;

namespace TankBattle.Game.Combat;

/// <summary>
/// A round radar of the enemies near the player's tank: the tank at its middle, what lies ahead of the view up, and a
/// blip for each enemy tank and fixed turret within <see cref="range"/> that is still fighting. Tanks that spawn later
/// show from the next look round, every <see cref="ScanSeconds"/>.
/// </summary>
public sealed class EnemyRadar : Component, IEveryFrame
{
    public const float ScanSeconds = 0.5f;

    /// <summary>World units from the tank to the radar's rim.</summary>
    public float range = 80f;

    /// <summary>Reference pixels from the radar's middle to its rim.</summary>
    public float radius = 80f;

    public float blipSize = 12f;

    public SceneObject? tank;

    /// <summary>The blips, placed in the radar's middle; those not needed are switched off.</summary>
    public Image?[] blips = [];

    private readonly ViewFrame _view = new();
    private readonly List<EnemyTankHealth> _tanks = [];
    private readonly List<BaseTurret> _turrets = [];
    private double _nextScan;

    /// <summary>How many blips show this frame, the first of <see cref="blips"/>.</summary>
    public int ShownBlips { get; private set; }

    public void EveryFrame()
    {
        if (Clock.Time >= _nextScan) Scan();
        ShownBlips = 0;
        if (tank is not null && _view.TryGet(Scene, out Vector2 right, out Vector2 ahead))
        {
            foreach (EnemyTankHealth enemy in _tanks)
                if (!enemy.IsDestroyed && enemy.Owner.ActiveInHierarchy) Place(enemy.Owner.Position, right, ahead);
            foreach (BaseTurret turret in _turrets)
                if (turret.CurrentHealth > 0f && turret.Owner.ActiveInHierarchy) Place(turret.Owner.Position, right, ahead);
        }
        for (int i = ShownBlips; i < blips.Length; i++) blips[i]?.Enabled = false;
    }

    private void Scan()
    {
        _nextScan = Clock.Time + ScanSeconds;
        _tanks.Clear();
        _turrets.Clear();
        // A walk of its own, with index loops: the scene's searches make a new list each time, and this runs all game long.
        IReadOnlyList<SceneObject> roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject o)
    {
        if (o.IsRemoved || !o.ActiveInHierarchy) return;
        o.GetComponents(_tanks);
        o.GetComponents(_turrets);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void Place(Vector3 enemy, Vector2 right, Vector2 ahead)
    {
        if (ShownBlips >= blips.Length || tank is null) return;
        Vector2 onScreen = ViewFrame.OnScreen(enemy - tank.Position, right, ahead);
        if (onScreen.Length() > range) return;
        if (blips[ShownBlips++] is not { } blip) return;
        Vector2 at = onScreen / range * radius;
        blip.Enabled = true;
        blip.Layout = RectLayout.Centered(blipSize, blipSize, at.X, at.Y);
    }
}
