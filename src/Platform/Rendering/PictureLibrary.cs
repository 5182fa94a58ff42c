namespace TankBattle.Platform.Rendering;

/// <summary>
/// The pictures interface images name (<c>Image.Picture</c>). Content registers them on the engine's services;
/// an image whose picture is not here draws as its plain colour.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);

    public void Register(string name, Texture picture) => _pictures[name] = picture;

    public bool TryGet(string name, out Texture picture) => _pictures.TryGetValue(name, out picture!);
}
