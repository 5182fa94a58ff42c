using TankBattle.Content.Interface;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Settings;

/// <summary>A fold-out menu: a header button that flips its toggle's flag, and below it a box shown while the flag is set.</summary>
internal static class FoldOutMenu
{
    public const float HeaderHeight = 56f;
    public const float BoxHeight = 170f;

    public sealed record Part(string Name, float X, (string English, string Spanish) Title, (string English, string Spanish) Body, string Parameter, Action Toggle);

    /// <summary>
    /// Builds the parts as columns under <paramref name="parent"/>'s top on one object whose controller carries their
    /// parameters; the caller adds the follower that sets them to the returned controller's object.
    /// </summary>
    public static AnimationController Build(SceneObject parent, string name, float width, params Part[] parts)
    {
        SceneObject holder = Ui.Group(parent, name, RectLayout.Stretch());
        var controller = holder.AddComponent<AnimationController>();
        foreach (Part part in parts)
        {
            Button header = Ui.Button(holder, part.Name, part.Title.English,
                RectLayout.At(new(0.5f, 1f), new(width, HeaderHeight), new(part.X, -HeaderHeight / 2)), part.Toggle).AlsoInSpanish(part.Title.Spanish);
            Text arrow = Ui.Label(header.Owner, "Arrow", "\u25B6", RectLayout.At(new(0f, 0.5f), new(40, 40), new(26, 0)), 22f, Palette.AccentText);
            Image box = Ui.Panel(holder, part.Name + "Box",
                RectLayout.At(new(0.5f, 1f), new(width, BoxHeight), new(part.X, -HeaderHeight - 8 - BoxHeight / 2)), PanelLook.Row);
            box.RaycastTarget = false;
            Ui.Label(box.Owner, "Body", part.Body.English, RectLayout.Stretch(14), 22f, alignment: TextAlignment.Left).AlsoInSpanish(part.Body.Spanish);
            holder.AddComponent(new FoldOutBox { Controller = controller, Parameter = part.Parameter, Box = box, Arrow = arrow });
        }
        return controller;
    }
}
