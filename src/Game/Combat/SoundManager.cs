using TankBattle.Platform.Audio;

namespace TankBattle.Game.Combat;

/// <summary>The scene's sound service: gunfire, shell explosions and the victory sound, reached through its instance slot.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance { get => field.Alive(); set; }

    public AudioSource? shootBarrelGun;
    public AudioSource? shellExplosion;
    public AudioSource? victorySound;

    /// <summary>The first manager of a scene takes the slot; a second one while it lives removes its own scene object.</summary>
    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else if (instance != this) Scene.Remove(Owner);
    }

    public void ShootBarrelGun() => shootBarrelGun?.Play();

    public void ShellExplosion() => shellExplosion?.Play();

    public void Victory() => victorySound?.Play();
}
