namespace TankBattle.Content.Combat;

/// <summary>
/// The gun a player tank carries. <see cref="ReloadSeconds"/> is the single-shot gun's reload; the autoloader
/// always takes its fixed drum times.
/// </summary>
public sealed record PlayerGunData(bool Autoloader = false, int ReloadSeconds = 6, float MuzzleSpeed = 100f)
{
    public static PlayerGunData SingleShot { get; } = new();
    public static PlayerGunData ThreeDrums { get; } = new(Autoloader: true);
}
