using TankBattle.Platform.Interface;
using TankBattle.Platform.Rendering;
using TankBattle.RenderCheck;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>
/// Where things of the RenderCheck scene should be on a 1280 x 720 window, worked out headless from the same scene:
/// widget rectangles and projected object centres, in picture coordinates (y down from the top).
/// </summary>
public sealed class RenderCheckLayout : IDisposable
{
    private readonly HeadlessHost _host;

    public RenderCheckLayout()
    {
        _host = new HeadlessHost(RenderCheckScene.AppendTo(new SceneList([])),
            new HeadlessHostOptions { Screen = new ScreenInfo(XvfbDisplay.Width, XvfbDisplay.Height) });
        _host.Start(RenderCheckScene.Name);
    }

    /// <summary>A widget's rectangle as (left, top, width, height) in the picture.</summary>
    public (int X, int Y, int Width, int Height) Rect(string widgetObject)
    {
        ScreenRect r = _host.Scene.Find(widgetObject)!.GetComponent<Widget>()!.ScreenRect;
        return ((int)r.X, (int)(XvfbDisplay.Height - r.Y - r.Height), (int)r.Width, (int)r.Height);
    }

    public (int X, int Y) Center(string widgetObject)
    {
        var r = Rect(widgetObject);
        return (r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Where the main camera shows a scene object's origin.</summary>
    public (int X, int Y) Projected(string sceneObject) => Projected(_host.Scene.Find(sceneObject)!.Position);

    /// <summary>Where the main camera shows a point of the world.</summary>
    public (int X, int Y) Projected(Vector3 world)
    {
        Camera camera = Camera.Drawing(_host.Scene)!;
        Vector3 p = camera.WorldToScreenPoint(world, _host.Engine.Screen);
        return ((int)p.X, (int)(XvfbDisplay.Height - p.Y));
    }

    public void Dispose() => _host.Dispose();
}
