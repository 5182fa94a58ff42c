using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>The order widgets are drawn in: canvases by sort order, and inside each, parents before children, siblings in order.</summary>
public static class WidgetOrder
{
    /// <summary>Fills <paramref name="drawOrder"/> with the scene's active, switched-on widgets, bottom first.</summary>
    public static void Collect(Scene scene, List<Widget> drawOrder, List<Canvas> canvasScratch)
    {
        drawOrder.Clear();
        canvasScratch.Clear();
        foreach (SceneObject root in scene.Roots)
            if (root.ActiveInHierarchy) CollectCanvases(root, canvasScratch);
        // A stable sort keeps canvases of the same order in scene order.
        var sorted = canvasScratch.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i);
        foreach ((Canvas canvas, _) in sorted) CollectWidgets(canvas.Owner, drawOrder);
    }

    private static void CollectCanvases(SceneObject o, List<Canvas> canvases)
    {
        if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvases.Add(canvas);
            return; // a canvas inside a canvas draws with its parent
        }
        foreach (SceneObject child in o.Children)
            if (child.ActiveInHierarchy) CollectCanvases(child, canvases);
    }

    private static void CollectWidgets(SceneObject o, List<Widget> drawOrder)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (Component c in o.Components)
            if (c is Widget { IsActiveAndEnabled: true } w) drawOrder.Add(w);
        foreach (SceneObject child in o.Children) CollectWidgets(child, drawOrder);
    }
}
