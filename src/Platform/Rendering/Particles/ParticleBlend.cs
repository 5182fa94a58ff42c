namespace TankBattle.Platform.Rendering.Particles;

/// <summary>How a particle mixes with what is behind it: smoke and dust cover it, fire and sparks add light to it.</summary>
public enum ParticleBlend : byte
{
    Alpha,
    Additive,
}
