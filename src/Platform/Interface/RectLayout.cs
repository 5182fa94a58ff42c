using System.Numerics;

namespace TankBattle.Platform.Interface;

/// <summary>
/// Where a widget sits inside its parent: anchor corners as fractions of the parent's rectangle, and
/// offsets of the widget's corners from those anchors in reference pixels (scaled with the canvas).
/// </summary>
public readonly record struct RectLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
{
    /// <summary>Fills the parent, less a margin on every side.</summary>
    public static RectLayout Stretch(float margin = 0f) => new(Vector2.Zero, Vector2.One, new(margin, margin), new(-margin, -margin));

    /// <summary>A fixed size centred on an anchor point of the parent, moved by <paramref name="offset"/>.</summary>
    public static RectLayout At(Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        new(anchor, anchor, offset - size / 2f, offset + size / 2f);

    public static RectLayout Centered(float width, float height, float x = 0f, float y = 0f) =>
        At(new Vector2(0.5f, 0.5f), new Vector2(width, height), new Vector2(x, y));

    public ScreenRect Place(ScreenRect parent, float scale)
    {
        Vector2 min = parent.Min + parent.Size * AnchorMin + OffsetMin * scale;
        Vector2 max = parent.Min + parent.Size * AnchorMax + OffsetMax * scale;
        return new ScreenRect(min.X, min.Y, Math.Max(0f, max.X - min.X), Math.Max(0f, max.Y - min.Y));
    }
}
