using TankBattle.Platform.Rendering;

namespace TankBattle.RenderCheck;

/// <summary>Moves a material's main texture along, in texture widths per second of game time (treads, water).</summary>
internal sealed class TextureScroll : Component, IEveryFrame
{
    public required Material Material { get; init; }
    public Vector2 Speed { get; init; }

    public void EveryFrame()
    {
        Vector2 offset = Material.MainTextureOffset + Speed * Clock.DeltaTime;
        // Kept within one repeat so the offset never loses precision in a long game.
        Material.MainTextureOffset = new Vector2(offset.X % 1f, offset.Y % 1f);
    }
}
