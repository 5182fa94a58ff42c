using System.Numerics;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Settings;

/// <summary>
/// Recognises horizontal swipes of the mouse or the first finger. A press yields at most one swipe, in the frame its
/// movement first passes <see cref="Threshold"/> pixels; a mostly vertical movement that far uses the press up too.
/// </summary>
public sealed class SwipeManager : Component, IEveryFrame
{
    public const float Threshold = 65f;

    static SwipeManager() => ClassWideState.RegisterReset(() => swipeLeft = swipeRight = false);

    public static bool swipeLeft;
    public static bool swipeRight;

    public bool isDraging;
    public Vector2 startTouch;
    public Vector2 swipeDelta;

    public void EveryFrame()
    {
        swipeLeft = swipeRight = false;
        InputState input = Engine.Input;

        if (input.GetPointerButtonDown(0))
        {
            isDraging = true;
            startTouch = input.PointerPosition;
        }
        else if (input.GetPointerButtonUp(0)) Reset();

        if (input.Touches.Count > 0)
        {
            Touch first = input.Touches[0];
            if (first.Phase == TouchPhase.Began)
            {
                isDraging = true;
                startTouch = first.Position;
            }
            else if (first.Phase is TouchPhase.Ended or TouchPhase.Cancelled) Reset();
        }

        swipeDelta = Vector2.Zero;
        if (isDraging)
        {
            if (input.Touches.Count > 0) swipeDelta = input.Touches[0].Position - startTouch;
            else if (input.GetPointerButton(0)) swipeDelta = input.PointerPosition - startTouch;
        }

        if (swipeDelta.Length() <= Threshold) return;
        if (Math.Abs(swipeDelta.X) > Math.Abs(swipeDelta.Y))
        {
            if (swipeDelta.X < 0) swipeLeft = true;
            else swipeRight = true;
        }
        Reset();
    }

    public void Reset()
    {
        startTouch = swipeDelta = Vector2.Zero;
        isDraging = false;
    }
}
