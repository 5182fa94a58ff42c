using TankBattle.Game.Combat;
using TankBattle.Game.Effects;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Content.Combat;

/// <summary>The explosion templates: a shell strike of each side, and the destruction of a tank.</summary>
public static class Explosions
{
    private static readonly AudioClip WreckBlast = AudioSynth.Explosion(seed: 7, name: "TankExplosion");

    /// <summary>Where a player's shell strikes: a short yellow flash with sparks, bits and smoke.</summary>
    public static Template ShellHit { get; } = new("ShellExplosion", root => Build(root, EffectLooks.PlayerStrike)) { Pooled = true };

    /// <summary>Where an enemy's shell strikes: the same burst in red.</summary>
    public static Template EnemyShellHit { get; } = new("EnemyShellExplosion", root => Build(root, EffectLooks.EnemyStrike)) { Pooled = true };

    /// <summary>A tank blowing up: a big flash and fireball, a shower of sparks, a dark cloud and a deep blast.</summary>
    public static Template TankDestruction { get; } = new("TankDestruction", root =>
    {
        Build(root, EffectLooks.TankBlast);
        root.AddComponent(new AudioSource { Clip = WreckBlast, Pitch = 0.8f, PlayOnCreate = true, Spatial = true, NearDistance = 15f, FarDistance = 800f });
    }) { Pooled = true };

    private static void Build(SceneObject root, ParticleLook[] looks)
    {
        root.AddComponent(new ExplosionBurst { Looks = looks });
        root.AddComponent<DestroyTimer>();
    }
}
