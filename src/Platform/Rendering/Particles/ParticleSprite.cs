namespace TankBattle.Platform.Rendering.Particles;

/// <summary>The picture a particle or ground mark shows: one cell of <see cref="ParticleAtlas"/>.</summary>
public enum ParticleSprite : byte
{
    /// <summary>A soft round puff: smoke, dust, fire.</summary>
    Puff,

    /// <summary>A small bright core with a quick falloff: sparks, tracers, flashes.</summary>
    Glow,

    /// <summary>Cross-bars of a track's links, pressed into the ground.</summary>
    Tread,

    /// <summary>A ragged dark blotch.</summary>
    Scorch,
}
