namespace TankBattle.Content.Tanks;

/// <summary>
/// The colours a tank model is painted in. They go into the meshes' vertex colours, so one white material serves the
/// hull, turret, gun and wheels of every tank of a kind.
/// </summary>
public readonly record struct TankPaint(Color Hull, Color Turret, Color Trim, Color? Band = null)
{
    public static readonly Color Rubber = new(44, 42, 40);
    public static readonly Color Soot = new(70, 58, 50);

    public Color Hatch => Turret.Scaled(0.86f);
    public Color Grille => Hull.Scaled(0.5f);
}
