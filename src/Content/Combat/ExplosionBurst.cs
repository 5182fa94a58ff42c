using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Content.Combat;

/// <summary>
/// Plays an explosion once, on its first frame: its looks' particles burst from where it stands. The object itself is
/// removed later by its <c>DestroyTimer</c>.
/// </summary>
public sealed class ExplosionBurst : Component, IReusable
{
    public ParticleLook[] Looks { get; init; } = [];

    public void ResetForReuse() { }

    protected override void OnFirstFrame()
    {
        if (ParticleSystem.For(Scene) is not { } particles) return;
        for (int i = 0; i < Looks.Length; i++) particles.Emit(Looks[i], Owner.Position, Vectors.Up);
    }
}
