using TankBattle.Content.Interface;

namespace TankBattle.Content.Scenery;

/// <summary>
/// What the player sees while the tank is in water: a blue tint over the screen with a warning and the seconds left.
/// The panel starts hidden; the water shows it when a countdown starts.
/// </summary>
/// <param name="Panel">The water's <c>DrownObj</c>.</param>
/// <param name="Countdown">The water's <c>Text</c>: the seconds left.</param>
public sealed record DrowningScreen(SceneObject Panel, Text Countdown)
{
    private static readonly Color Tint = new(20, 70, 140, 110);
    private static readonly Color Warning = new(150, 210, 255);

    public static DrowningScreen Add(SceneObject canvas)
    {
        Image tint = Ui.Panel(canvas, "DrownScreen", RectLayout.Stretch(), Tint);
        tint.RaycastTarget = false;
        Ui.Label(tint.Owner, "Warning", "Your tank is sinking! Get out of the water!", RectLayout.Centered(900, 60, 0, 160), 36f, Warning)
            .AlsoInSpanish("¡Tu tanque se hunde! ¡Sal del agua!");
        tint.Owner.SetActive(false);
        // The figure stays on the screen itself: it is cleared, not hidden, when the tank gets out.
        Text countdown = Ui.Label(canvas, "DrownCountdown", "", RectLayout.Centered(200, 120, 0, 70), 96f, Warning);
        return new DrowningScreen(tint.Owner, countdown);
    }
}
