namespace TankBattle.Platform.Rendering;

/// <summary>How objects darken the ground and one another.</summary>
public enum ShadowKind
{
    None,

    /// <summary>One soft dark patch on the ground under each object.</summary>
    Contact,

    /// <summary>Real shadows from the sun: every object casts onto the ground, onto hills and onto the other objects.</summary>
    Map,
}

/// <summary>
/// One quality level: the fraction of the window's pixels the 3D view is drawn at (then stretched to fill it), the kind
/// of shadows and, for sun shadows, the side of the square picture the sun's view is drawn into, whether the sky shows
/// drifting clouds, and whether the window asks for smoothed edges (four samples a pixel; the window takes it when it
/// opens, from the level it opens on), and how many pixels across a moving part must cover on screen to be drawn at all
/// (far wheels and hatches go first: a software driver pays for every vertex, whatever the pixels).
/// </summary>
public sealed record QualityLevel(string Name, float RenderScale, ShadowKind Shadows, int ShadowMapSize = 2048, bool Clouds = true, bool Msaa = false,
    float SmallestPartPixels = 3f)
{
    /// <summary>The size the 3D view is drawn at for a window of this size; never below one pixel.</summary>
    public (int Width, int Height) ScaledSize(int width, int height)
    {
        float scale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, 0.1f, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
