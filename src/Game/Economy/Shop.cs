namespace TankBattle.Game.Economy;

/// <summary>
/// The garage's item row: its children are the items in selection order, and the image on each item's third child
/// shows that tank's picture. An item's control stores its index with <see cref="SelectedCharacter"/>.
/// </summary>
public sealed class Shop : Component
{
    public const int PictureChild = 2;

    /// <summary>Names of the pictures, one per item, in selection order.</summary>
    public string?[] CharacterImage = [];

    public SceneObject?[] ShopItem = [];

    protected override void OnCreate()
    {
        ShopItem = new SceneObject?[CharacterImage.Length];
        IReadOnlyList<SceneObject> items = Owner.Children;
        for (int i = 0; i < CharacterImage.Length; i++)
        {
            if (i >= items.Count)
            {
                Engine.Log.Warning($"The item row has {items.Count} items but {CharacterImage.Length} pictures; picture {i} is left out.");
                break;
            }
            ShopItem[i] = items[i];
            IReadOnlyList<SceneObject> parts = items[i].Children;
            if (parts.Count > PictureChild && parts[PictureChild].GetComponent<Image>() is { } image) image.Picture = CharacterImage[i];
        }
    }

    public void SelectedCharacter(int index) => Engine.Preferences.SetInt(TankOwnership.SelectCharacter, index);
}
