using TankBattle.Game.Combat;
using TankBattle.Platform.Audio;

namespace TankBattle.Content.Combat;

/// <summary>Adds a level's sound service: gunfire, shell explosions and the victory jingle, one source each.</summary>
public static class SoundManagers
{
    private static readonly AudioClip Gunfire = AudioSynth.Gunfire();
    private static readonly AudioClip Explosion = AudioSynth.Explosion();
    private static readonly AudioClip Victory = AudioSynth.VictoryJingle();

    public static SoundManager Add(Scene scene)
    {
        SceneObject root = scene.CreateObject("SoundManager");
        return root.AddComponent(new SoundManager
        {
            shootBarrelGun = Source(root, "ShootBarrelGun", Gunfire),
            shellExplosion = Source(root, "ShellExplosion", Explosion),
            victorySound = Source(root, "VictorySound", Victory),
        });
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip clip) =>
        parent.Scene.CreateObject(name, parent).AddComponent(new AudioSource { Clip = clip });
}
