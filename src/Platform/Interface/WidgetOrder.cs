using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>The order widgets are drawn in: canvases by sort order, and inside each, parents before children, siblings in order.</summary>
public static class WidgetOrder
{
    /// <summary>Fills <paramref name="drawOrder"/> with the scene's active, switched-on widgets that are not hidden, bottom first.</summary>
    public static void Collect(Scene scene, List<Widget> drawOrder, List<Canvas> canvasScratch)
    {
        drawOrder.Clear();
        canvasScratch.Clear();
        // Index loops: foreach over the read-only list interfaces would allocate an enumerator per object.
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) CollectCanvases(roots[i], canvasScratch);
        // An insertion sort is stable (canvases of the same order stay in scene order) and, unlike LINQ, allocates
        // nothing: the host collects the draw order every frame.
        for (int i = 1; i < canvasScratch.Count; i++)
        {
            Canvas moving = canvasScratch[i];
            int j = i - 1;
            for (; j >= 0 && canvasScratch[j].SortOrder > moving.SortOrder; j--) canvasScratch[j + 1] = canvasScratch[j];
            canvasScratch[j + 1] = moving;
        }
        foreach (Canvas canvas in canvasScratch) CollectWidgets(canvas.Owner, drawOrder);
    }

    private static void CollectCanvases(SceneObject o, List<Canvas> canvases)
    {
        if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvases.Add(canvas);
            return; // a canvas inside a canvas draws with its parent
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) CollectCanvases(children[i], canvases);
    }

    private static void CollectWidgets(SceneObject o, List<Widget> drawOrder)
    {
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is WidgetVisibility { Enabled: true } visibility && !visibility.Shown()) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsActiveAndEnabled: true } w) drawOrder.Add(w);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectWidgets(children[i], drawOrder);
    }
}
