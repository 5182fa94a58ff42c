namespace TankBattle.Platform.Rendering;

/// <summary>
/// One quality level: the fraction of the window's pixels the 3D view is drawn at (then stretched to fill it) and
/// whether objects get their soft ground shadows.
/// </summary>
public sealed record QualityLevel(string Name, float RenderScale, bool Shadows)
{
    /// <summary>The size the 3D view is drawn at for a window of this size; never below one pixel.</summary>
    public (int Width, int Height) ScaledSize(int width, int height)
    {
        float scale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, 0.1f, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
