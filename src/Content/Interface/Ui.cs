/*
 * Builds each widget as a new scene object under the given parent, with the layout and look set on
 * its component. Canvas starts a tree and the other methods hang from it. Panel, Label and Button
 * return the component, whose Owner is the object to parent further widgets to, while Canvas and
 * Group return the object itself.
 */
namespace TankBattle.Content.Interface;

/// <summary>Builds the common widgets of the game's screens.</summary>
public static class Ui
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        SceneObject root = scene.CreateObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    public static Image Panel(SceneObject parent, string name, RectLayout layout, Color color)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent(new Image { Layout = layout, Color = color });
    }

    /// <summary>An empty group that only places its children.</summary>
    public static SceneObject Group(SceneObject parent, string name, RectLayout layout)
    {
        // The layout lives on an image, so even a bare group needs one: it is clear, and is no
        // raycast target, so that it takes no presses meant for what lies behind it.
        SceneObject o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new Image { Layout = layout, Color = global::TankBattle.Platform.Mathematics.Color.Clear, RaycastTarget = false });
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, RectLayout layout, float fontSize = 28f, Color? color = null,
        TextAlignment alignment = TextAlignment.Center)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent(new Text { Value = text, Layout = layout, FontSize = fontSize, Color = color ?? Palette.Sand, Alignment = alignment });
    }

    /// <summary>A button with its caption in a child text named "Text".</summary>
    public static Button Button(SceneObject parent, string name, string caption, RectLayout layout, Action? onClick = null, bool interactable = true)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        var button = o.AddComponent(new Button { Layout = layout, Color = Palette.Accent, DisabledColor = Palette.Locked, Interactable = interactable });
        // ScreenLanguage finds the caption by the name "Text" without a null check, so renaming
        // this child breaks every button registered for Spanish.
        Label(o, "Text", caption, RectLayout.Stretch(), 26f, Palette.AccentText);
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }
}
