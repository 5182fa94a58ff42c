using TankBattle.Platform.Audio;

namespace TankBattle.Game.Combat;

/// <summary>A second sound service with a slot of its own, for sounds that buttons and animations play.</summary>
public sealed class SoundManager1 : Component
{
    public static SoundManager1? instance { get => field.Alive(); set; }

    public AudioSource? shootBarrelGun1;
    public AudioSource? shellExplosion1;

    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else if (instance != this) Scene.Remove(Owner);
    }

    public void ShootBarrelGun() => shootBarrelGun1?.Play();

    public void ShellExplosion() => shellExplosion1?.Play();
}
