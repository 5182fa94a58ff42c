using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Desktop;

/// <summary>What surfaces must share to be drawn in one call: everything of their look that is not a colour or a texture placement.</summary>
internal readonly record struct BatchKey(Texture Main, Texture? Detail, float DetailScale, bool Unlit)
{
    public static BatchKey Of(Material material) => new(material.MainTexture ?? Textures.White, material.DetailTexture,
        material.DetailTexture is null ? 0f : material.DetailTextureScale, material.Unlit);
}
