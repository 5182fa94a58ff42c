using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// The root of a set of widgets drawn over the 3D view. Reference pixels scale with the window so that a
/// layout made for the reference size fits any window; canvases with a higher sort order draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    public float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
}
