/*
 * Adds one scene to a list and builds it: a camera, an unlit ground, three named spots and an
 * object that shows the effects. Build only places objects; the particles and the mark are emitted
 * by StillEffects on its first frame, through the ParticleSystem on the same object. Spots and
 * effects read the same position constants, so changing one moves both.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Showcase;

/// <summary>
/// "EffectsCheck": over a plain grey ground, a bright glow, a dark puff of smoke and a scorch mark that stand still,
/// one beside the other, so a picture of the window shows whether particles and ground marks draw
/// (<c>--scene EffectsCheck --screenshot effects.png --frames 10</c>).
/// </summary>
internal static class EffectsCheckScene
{
    public const string Name = "EffectsCheck";

    public static readonly Color Ground = new(128, 128, 128);

    /// <summary>
    /// The three places stand 4 apart, more than the largest size used, 3; the mark lies at height
    /// 0, the other two at 1.5.
    /// </summary>
    public static readonly Vector3 GlowAt = new(-4f, 1.5f, 0f);
    public static readonly Vector3 SmokeAt = new(0f, 1.5f, 0f);
    public static readonly Vector3 MarkAt = new(4f, 0f, 0f);

    private static readonly ParticleLook Glow = Still(ParticleSprite.Glow, ParticleBlend.Additive, new Color(255, 240, 200), 2.5f);
    private static readonly ParticleLook Smoke = Still(ParticleSprite.Puff, ParticleBlend.Alpha, new Color(10, 10, 10, 240), 3f);
    private static readonly GroundMarkLook Scorch = new() { Color = new Color(0, 0, 0, 230), Life = 1000f, Length = 3f, Width = 3f };

    /// <summary>
    /// The new scene goes last, so the scenes already listed keep their indexes.
    /// </summary>
    public static SceneList AppendTo(SceneList scenes) =>
        new([.. Enumerable.Range(0, scenes.Count).Select(i => scenes[i]), new SceneDefinition(Name, Build)]);

    /// <summary>
    /// Equal start and end values with zero jitter give the same look at every age, so a picture
    /// does not depend on the frame it is taken in while the long life lasts.
    /// </summary>
    private static ParticleLook Still(ParticleSprite sprite, ParticleBlend blend, Color color, float size) => new()
    {
        Sprite = sprite,
        Blend = blend,
        Life = 1000f,
        StartSize = size,
        EndSize = size,
        StartColor = color,
        EndColor = color,
        Jitter = 0f,
        SpeedJitter = 0f,
    };

    private static void Build(Scene scene)
    {
        SceneObject eye = scene.CreateObject("Main Camera", new Vector3(0f, 6f, -14f));
        eye.Tag = Camera.MainCameraTag;
        eye.LookAt(new Vector3(0f, 0.5f, 0f));
        eye.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = new Color(150, 186, 214) });
        scene.CreateObject("Ground").AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Plane(60f, 60f, Vector2.One),
            Material = new Material("Ground") { Color = Ground, Unlit = true },
        });
        scene.CreateObject("GlowSpot", GlowAt);
        scene.CreateObject("SmokeSpot", SmokeAt);
        scene.CreateObject("MarkSpot", MarkAt);
        SceneObject effects = scene.CreateObject("Effects");
        // StillEffects fetches this system from its own object and would fail at its first Emit
        // without it, so the two stay together.
        effects.AddComponent<ParticleSystem>();
        effects.AddComponent<StillEffects>();
    }

    private sealed class StillEffects : Component
    {
        protected override void OnFirstFrame()
        {
            ParticleSystem particles = GetComponent<ParticleSystem>()!;
            particles.Emit(Glow, GlowAt, Vector3.Zero);
            particles.Emit(Smoke, SmokeAt, Vector3.Zero);
            particles.Mark(Scorch, MarkAt, Vectors.Up, Vectors.Right);
        }
    }
}
