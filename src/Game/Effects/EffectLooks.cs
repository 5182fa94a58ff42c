/*
 * Gathers the numbers that define the battle's effects in one place, as values built once when the
 * class is first used. Private factories hold the proportions of one kind of particle each, and
 * the public looks call them with sizes, counts and colours, adjusting single properties through
 * `with`. Emitter looks wrap a particle look with a rate per second or per unit travelled.
 * WreckLook attaches the wreck emitters and TankTrail the dust and track prints; nothing here
 * spawns anything itself.
 */
using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Game.Effects;

/// <summary>How the battle's fire, smoke, sparks and marks look. The player's flashes burn yellow, the enemy's red.</summary>
public static class EffectLooks
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay above every look that uses it;
    /// moved below them, it would still be zero when they are built. Y is 0 because each look sets
    /// its own rise.
    /// </summary>
    private static readonly Vector3 Wind = new(0.5f, 0f, 0.25f);

    /// <summary>
    /// The end colour is the start colour at alpha 0, so a flash fades without changing hue while
    /// it grows: size 1.8 ends at 2.52. Tracers reuse it for streak, head and embers.
    /// </summary>
    private static ParticleLook Flash(Color color, float size, float life = 0.09f) => new()
    {
        Sprite = ParticleSprite.Glow,
        Blend = ParticleBlend.Additive,
        Life = life,
        StartSize = size,
        EndSize = size * 1.4f,
        StartColor = color,
        EndColor = color.WithAlpha(0),
        Jitter = 0.15f,
    };

    /// <summary>
    /// Only the start colour tells the sides apart; both fade to the same transparent orange-red.
    /// </summary>
    private static ParticleLook Tongues(Color color) => new()
    {
        Sprite = ParticleSprite.Puff,
        Blend = ParticleBlend.Additive,
        Count = 6,
        Life = 0.1f,
        StartSize = 0.6f,
        EndSize = 1.3f,
        StartColor = color,
        EndColor = new Color(200, 60, 20, 0),
        Speed = 9f,
        Spread = 0.25f,
        Drag = 8f,
    };

    private static ParticleLook Sparks(int count, float speed) => new()
    {
        Sprite = ParticleSprite.Glow,
        Blend = ParticleBlend.Additive,
        Count = count,
        Life = 0.55f,
        Jitter = 0.4f,
        StartSize = 0.16f,
        EndSize = 0.08f,
        StartColor = new Color(255, 236, 170),
        EndColor = new Color(255, 110, 30, 0),
        Speed = speed,
        Spread = 0.85f,
        Gravity = 14f,
        Drag = 0.6f,
        Stretch = 0.035f,
    };

    /// <summary>
    /// Blend is left at its default, since additive blending would make colours this dark almost
    /// invisible.
    /// </summary>
    private static ParticleLook Debris(int count, float speed, Color color) => new()
    {
        Sprite = ParticleSprite.Glow,
        Count = count,
        Life = 1.1f,
        Jitter = 0.35f,
        StartSize = 0.3f,
        EndSize = 0.22f,
        StartColor = color,
        EndColor = color.WithAlpha(0),
        Speed = speed,
        Spread = 0.7f,
        Gravity = 16f,
        Spin = 8f,
    };

    /// <summary>
    /// End size and spawn radius scale with size: 2 ends at 4.4 and starts within 0.6. WreckFire
    /// overrides both, so its flames shrink instead.
    /// </summary>
    private static ParticleLook Fireball(int count, float size, float speed, float life) => new()
    {
        Sprite = ParticleSprite.Puff,
        Blend = ParticleBlend.Additive,
        Count = count,
        Life = life,
        StartSize = size,
        EndSize = size * 2.2f,
        StartColor = new Color(255, 190, 90),
        EndColor = new Color(190, 50, 15, 0),
        Radius = size * 0.3f,
        Speed = speed,
        Drag = 3f,
        Drift = new Vector3(0f, 1.2f, 0f),
        Spin = 1.5f,
    };

    /// <summary>
    /// `grow` multiplies the start size. The colour thins halfway to pale grey as it fades: (28,
    /// 26, 24) ends at (89, 86, 81), alpha 0. A caller that replaces Drift loses the wind as well
    /// and has to add it again.
    /// </summary>
    private static ParticleLook Smoke(int count, float size, float grow, float life, Color color, float speed) => new()
    {
        Sprite = ParticleSprite.Puff,
        Count = count,
        Life = life,
        StartSize = size,
        EndSize = size * grow,
        StartColor = color,
        EndColor = Color.Lerp(color, new Color(150, 146, 138), 0.5f).WithAlpha(0),
        Radius = size * 0.4f,
        Speed = speed,
        Drag = 2.5f,
        Drift = new Vector3(0f, 0.9f, 0f) + Wind,
        Spin = 0.6f,
    };

    /// <summary>
    /// Must stay above the looks built from it. TankBlast uses this tint too.
    /// </summary>
    public static readonly Color PlayerFire = new(255, 214, 120);
    public static readonly Color EnemyFire = new(255, 96, 60);

    // At the muzzle: a flash, tongues of fire out along the barrel and a cloud of gun smoke.
    public static readonly ParticleLook PlayerMuzzleFlash = Flash(PlayerFire, 1.8f);
    public static readonly ParticleLook EnemyMuzzleFlash = Flash(EnemyFire, 1.8f);
    public static readonly ParticleLook PlayerMuzzleFire = Tongues(PlayerFire);
    public static readonly ParticleLook EnemyMuzzleFire = Tongues(EnemyFire);
    /// <summary>
    /// Puffs swell from 0.7 to 3.15; the spread is set here because Smoke leaves it unset.
    /// </summary>
    public static readonly ParticleLook MuzzleSmoke = Smoke(8, 0.7f, 4.5f, 1.8f, new Color(196, 192, 184, 150), speed: 5f) with { Spread = 0.4f };

    /// <summary>A shell in flight: a bright streak behind it and a few embers shed on the way.</summary>
    public static readonly EmitterLook PlayerTracer = Tracer(new Color(255, 226, 130), width: 0.32f, length: 2.2f);

    /// <summary>Incoming fire must catch the eye: a longer, thicker, redder streak.</summary>
    public static readonly EmitterLook EnemyTracer = Tracer(new Color(255, 86, 50), width: 0.55f, length: 4.5f);

    /// <summary>
    /// Everything scales with width: 0.55 gives a head of 1.32 and embers of 0.33. EndSize is
    /// overridden because Flash would make the embers grow. They are shed by distance, so a faster
    /// shell leaves no thinner trail.
    /// </summary>
    private static EmitterLook Tracer(Color color, float width, float length) => new()
    {
        Streak = Flash(color, width),
        StreakLength = length,
        Head = Flash(Color.Lerp(color, Color.White, 0.6f), width * 2.4f),
        Particles = Flash(color, width * 0.6f, life: 0.2f) with { EndSize = 0.05f },
        PerUnitTravelled = 0.35f,
    };

    // Where a shell strikes: flash, fire, sparks, flying bits and smoke.
    public static readonly ParticleLook[] PlayerStrike = Strike(PlayerFire);
    public static readonly ParticleLook[] EnemyStrike = Strike(EnemyFire);

    /// <summary>
    /// Only the flash takes the side's colour; the other four layers are identical for both.
    /// </summary>
    private static ParticleLook[] Strike(Color fire) =>
    [
        Flash(fire, 3.2f, life: 0.12f),
        Fireball(5, 0.9f, 3f, 0.35f),
        Sparks(18, 13f),
        Debris(8, 7f, new Color(46, 40, 34, 230)),
        Smoke(6, 1.1f, 3.5f, 2.2f, new Color(84, 78, 70, 170), speed: 1.5f),
    ];

    /// <summary>A tank blowing up: a great flash and fireball, a shower of sparks and wreckage, a dark cloud.</summary>
    public static readonly ParticleLook[] TankBlast =
    [
        Flash(PlayerFire, 8f, life: 0.18f),
        Fireball(14, 2f, 5f, 0.9f),
        Sparks(32, 18f),
        Debris(16, 10f, new Color(30, 28, 26, 240)),
        Smoke(12, 2f, 3.5f, 4f, new Color(40, 36, 32, 210), speed: 2.5f),
    ];

    /// <summary>Earth thrown up where a shell hits the ground.</summary>
    public static readonly ParticleLook Clods = Debris(10, 8f, new Color(74, 60, 42, 235)) with { StartSize = 0.25f, Spread = 0.45f };

    // A wreck burns and smokes while it stands.
    public static readonly EmitterLook WreckFire = new()
    {
        Particles = Fireball(1, 0.9f, 0.6f, 0.7f) with { Radius = 0.8f, Drift = new Vector3(0f, 2.2f, 0f), EndSize = 0.3f },
        PerSecond = 18f,
    };

    /// <summary>
    /// Eight puffs a second living about 5 seconds keep roughly 40 in the air per wreck.
    /// </summary>
    public static readonly EmitterLook WreckSmoke = new()
    {
        Particles = Smoke(1, 1.5f, 4.5f, 5f, new Color(28, 26, 24, 215), speed: 0.5f) with { Drift = new Vector3(0f, 2.4f, 0f) + Wind },
        PerSecond = 8f,
    };

    /// <summary>Dust kicked up at the back of a track, by the unit driven.</summary>
    public static readonly EmitterLook Dust = new()
    {
        Particles = Smoke(1, 1f, 4f, 2f, new Color(156, 138, 108, 135), speed: 0.6f) with { Drift = new Vector3(0f, 0.5f, 0f) + Wind },
        PerUnitTravelled = 0.9f,
        Carry = 0.3f,
    };

    /// <summary>
    /// A method rather than a field because the width depends on the tank. Spacing is shorter than
    /// Length, so successive prints overlap by 0.3 and read as an unbroken track.
    /// </summary>
    public static EmitterLook TrackPrints(float width) => new()
    {
        Marks = new GroundMarkLook { Sprite = ParticleSprite.Tread, Color = new Color(48, 40, 30, 100), Life = 16f, Length = 1.2f, Width = width, Spacing = 0.9f },
    };

    public static readonly GroundMarkLook ShellScorch = new() { Color = new Color(24, 20, 16, 190), Life = 25f, Length = 2.4f, Width = 2.4f };
    /// <summary>
    /// Larger and longer lasting than a shell's scorch: 6 units against 2.4, and a life of 40
    /// against 25.
    /// </summary>
    public static readonly GroundMarkLook WreckScorch = new() { Color = new Color(16, 14, 12, 210), Life = 40f, Length = 6f, Width = 6f };
}
