using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>An interface element: a rectangle laid out inside its parent widget (or its canvas).</summary>
public abstract class Widget : Component
{
    public RectLayout Layout { get; set; } = RectLayout.Stretch();

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this widget (and goes to it or its nearest handling ancestor).</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>Where the widget is on a screen of the engine's current size.</summary>
    public ScreenRect ScreenRect => RectOn(Engine.Screen.Width, Engine.Screen.Height);

    public ScreenRect RectOn(int screenWidth, int screenHeight)
    {
        ScreenRect parent = new(0, 0, screenWidth, screenHeight);
        for (SceneObject? p = Owner.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Widget>() is { } parentWidget)
            {
                parent = parentWidget.RectOn(screenWidth, screenHeight);
                break;
            }
        }
        return Layout.Place(parent, CanvasScale(screenWidth, screenHeight));
    }

    public float CanvasScale(int screenWidth, int screenHeight) =>
        Owner.GetComponentInParent<Canvas>()?.ScaleFor(screenWidth, screenHeight) ?? 1f;

    /// <summary>Whether a screen point falls on this widget (a dropdown's open list counts too).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 point) => ScreenRect.Contains(point);
}
