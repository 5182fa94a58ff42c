using TankBattle.Content.Interface;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Accounts;

/// <summary>The account screens' text fields: light boxes with a placeholder in the player's language.</summary>
internal static class PlaceholderField
{
    public static readonly Color Background = new(236, 230, 210);

    public const int CharacterLimit = 128;

    public static InputField Add(SceneObject parent, string name, RectLayout layout, Phrase placeholder, bool password)
    {
        Scene scene = parent.Scene;
        int language = Idioma.Stored(scene.Engine);
        var field = scene.CreateObject(name, parent).AddComponent(new InputField
        {
            Layout = layout,
            Color = Background,
            Placeholder = placeholder.In(language),
            Password = password,
            CharacterLimit = CharacterLimit,
        });
        // The follower sits on the screen's root, which stays active while the field's panel is hidden.
        scene.CreateObject(parent.Name + name + "Placeholder")
            .AddComponent(new LanguageFollower { Language = language, OnChange = l => field.Placeholder = placeholder.In(l) });
        return field;
    }
}
