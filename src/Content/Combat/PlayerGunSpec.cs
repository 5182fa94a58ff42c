namespace TankBattle.Content.Combat;

/// <summary>
/// The gun a player tank carries. <see cref="ReloadSeconds"/> is the single-shot gun's reload; the autoloader
/// always takes its fixed drum times.
/// </summary>
public sealed record PlayerGunSpec(bool Autoloader = false, int ReloadSeconds = 6, float MuzzleSpeed = 100f)
{
    public static PlayerGunSpec SingleShot { get; } = new();
    public static PlayerGunSpec ThreeDrums { get; } = new(Autoloader: true);
}
