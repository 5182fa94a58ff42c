using TankBattle.Platform.Audio;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>The textures and the engine sound every player tank shares; each tank gets its own materials over them.</summary>
internal static class PlayerTankAssets
{
    /// <summary>The tread texture turned a quarter, so its bars follow u: the joystick drive scrolls tracks along u.</summary>
    public static Texture TreadsAlongU { get; } = Transposed(Textures.TrackTreads(), "TrackTreadsAlongU");

    /// <summary>The tread texture as it is, bars following v: the button drive's track animation moves v.</summary>
    public static Texture TreadsAlongV { get; } = Textures.TrackTreads();

    public static AudioClip EngineHum { get; } = AudioSynth.EngineHum();

    public static Material Treads(string name, Texture texture, Color tint) => new(name) { MainTexture = texture, Color = tint };

    private static Texture Transposed(Texture source, string name)
    {
        var pixels = new Color[source.Width * source.Height];
        for (int y = 0; y < source.Width; y++)
            for (int x = 0; x < source.Height; x++)
                pixels[y * source.Height + x] = source[y, x];
        return new Texture(name, source.Height, source.Width, pixels);
    }
}
