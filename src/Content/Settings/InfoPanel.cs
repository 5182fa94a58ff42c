/*
 * Builds the hidden help panel and the animations that turn its pages. Build lays out one object
 * and one dot per entry of Pages, then gives the two animators one state per entry of Turns;
 * SwipePanel receives both animators. As a state runs, ShowTurn moves the pages and LightDot
 * recolours the dots, each working only from the turn's start page, end page and progress t.
 * Pages, Turns and the dot spacing must therefore agree on the number of pages.
 */
using TankBattle.Content.Interface;
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Settings;

/// <summary>
/// The help panel over the settings panel: three pages turned by swipes (a mouse drag counts), with a dot for each
/// page that lights the one on show. A turn slides the old page out and the new one in within its second.
/// </summary>
internal static class InfoPanel
{
    public const string PagesName = "Pages";
    public const string DotsName = "Dots";
    /// <summary>
    /// Furthest sideways shift of a page during a turn, reached at the halfway point where the
    /// pages swap.
    /// </summary>
    public const float Slide = 60f;

    private static readonly Color DotOff = new(110, 118, 96);

    /// <summary>
    /// In reading order; Turns refers to these entries by index. A fourth page would also need a
    /// forward and a backward turn to be reachable.
    /// </summary>
    private static readonly (Phrase Title, Phrase Body)[] Pages =
    [
        (new("The garage", "El garaje"), new(
            "Pick a tank with a click or the keys 1 to 6.\nIts card shows speed, health, damage and reload.\nBuy tanks with the coins you win in battle.",
            "Elige un tanque con un clic o las teclas 1 a 6.\nSu ficha muestra velocidad, vida, daño y recarga.\nCompra tanques con las monedas que ganes.")),
        (new("Driving and firing", "Conducir y disparar"), new(
            "Drive with the stick, W A S D or the arrows.\nQ and E turn the turret, R and F the barrel.\nSpace fires when the gun is loaded.",
            "Conduce con el joystick, W A S D o las flechas.\nQ y E giran la torreta, R y F el cañón.\nEspacio dispara con el cañón cargado.")),
        (new("Levels and coins", "Niveles y monedas"), new(
            "Destroy the level's target of enemy tanks.\nEach one pays 3,000 coins, saved at once.\nWinning a level opens the next one.",
            "Destruye los tanques enemigos que pide el nivel.\nCada uno paga 3.000 monedas, guardadas al momento.\nGanar un nivel abre el siguiente.")),
    ];

    /// <summary>Which page each sequence of the paged panel leaves on show, and the page it starts from.</summary>
    private static readonly (string Panel, string Dots, int From, int To)[] Turns =
    [
        ("Panel1", "Dots1", 0, 1),
        ("Panel2", "Dots2", 1, 2),
        ("PanelB1", "Dots3", 2, 1),
        ("PanelB2", "Dots4", 1, 0),
    ];

    public static SceneObject Build(Scene scene, Ajustes ajustes)
    {
        (SceneObject panel, SceneObject box) = PanelLook.Overlay(scene, SettingsMenu.InfoPanelName, PanelLook.InfoOrder, 820, 600, "Help", "Ayuda");
        SceneObject pages = Ui.Group(box, PagesName, RectLayout.Stretch());
        var pageObjects = new SceneObject[Pages.Length];
        for (int i = 0; i < Pages.Length; i++) pageObjects[i] = Page(pages, i);
        var pagesAnimator = pages.AddComponent(new AnimationController());

        // The dots get a holder and an animator of their own, since their states run for a
        // different time than the pages' states.
        SceneObject dots = Ui.Group(box, DotsName, RectLayout.At(new(0.5f, 0f), new(120, 24), new(0, 118)));
        var dotImages = new Image[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            // Centres fall at -36, 0 and 36, which is symmetrical for three dots only. The first
            // starts lit to match the page that Page leaves active.
            dotImages[i] = Ui.Panel(dots, $"Dot{i + 1}", RectLayout.At(new(0.5f, 0.5f), new(18, 18), new(-36 + 36 * i, 0)), i == 0 ? Palette.Victory : DotOff);
            dotImages[i].RaycastTarget = false;
        }
        var dotsAnimator = dots.AddComponent(new AnimationController());

        // The loop variables are new for each entry, so each pair of lambdas keeps its own from
        // and to.
        foreach ((string panelState, string dotsState, int from, int to) in Turns)
        {
            pagesAnimator.AddState(new AnimationState(panelState)
            {
                Duration = SwipePanel.MoveSeconds,
                Apply = (_, t) => ShowTurn(pageObjects, from, to, t),
            });
            // Half the page's time: when both states start together, the new dot is fully lit just
            // as the pages swap.
            dotsAnimator.AddState(new AnimationState(dotsState)
            {
                Duration = SwipePanel.MoveSeconds / 2,
                Apply = (_, t) => LightDot(dotImages, from, to, t),
            });
        }

        Ui.Label(box, "Hint", "Swipe or drag sideways to turn the page", RectLayout.At(new(0.5f, 0f), new(760, 30), new(0, 150)), 20f)
            .AlsoInSpanish("Desliza o arrastra de lado para pasar de página");
        panel.AddComponent<SwipeManager>();
        panel.AddComponent(new SwipePanel { panelAnimator = pagesAnimator, dotsAnimator = dotsAnimator });
        PanelLook.BackButton(box, ajustes.BackInfo);
        return panel;
    }

    /// <summary>
    /// Makes one page, stretched over the whole box, with only the first left active so that the
    /// pages do not overlap before any turn.
    /// </summary>
    private static SceneObject Page(SceneObject pages, int index)
    {
        SceneObject page = Ui.Group(pages, $"Page{index + 1}", RectLayout.Stretch());
        (Phrase title, Phrase body) = Pages[index];
        Ui.Label(page, "Heading", title.English, RectLayout.At(new(0.5f, 1f), new(760, 50), new(0, -120)), 32f, Palette.Victory)
            .AlsoInSpanish(title.Spanish);
        Ui.Label(page, "Body", body.English, RectLayout.At(new(0.5f, 0.5f), new(740, 200), new(0, 20)), 24f)
            .AlsoInSpanish(body.Spanish);
        page.SetActive(index == 0);
        return page;
    }

    /// <summary>The first half slides the old page out, the second slides the new one in from the other side.</summary>
    private static void ShowTurn(SceneObject[] pages, int from, int to, float t)
    {
        // Direction in which the old page leaves: left (-1) when going forward, right (1) when
        // going back.
        float away = to > from ? -1f : 1f;
        bool second = t >= 0.5f;
        // Going forward, the old page moves from 0 towards -60 and is at -30 when t is 0.25. At
        // 0.5 the new page takes over at 60, is at 30 when t is 0.75 and rests at 0 when t is 1.
        float shift = second ? (1f - (t - 0.5f) * 2f) * -away * Slide : t * 2f * away * Slide;
        for (int i = 0; i < pages.Length; i++)
        {
            // Exactly one page is active at any t, whichever pages were showing before the turn
            // began.
            bool shown = i == (second ? to : from);
            pages[i].SetActive(shown);
            // Equal offsets on both corners move the page without resizing it. Starting from a
            // fresh stretch layout keeps shifts from adding up between frames.
            if (shown) pages[i].GetComponent<Image>()!.Layout = RectLayout.Stretch() with { OffsetMin = new(shift, 0), OffsetMax = new(shift, 0) };
        }
    }

    /// <summary>
    /// Fades the new page's dot up while the old one's fades down. Dots outside the turn are set to
    /// the unlit colour, so at t = 1 only the new page's dot is lit.
    /// </summary>
    private static void LightDot(Image[] dots, int from, int to, float t)
    {
        for (int i = 0; i < dots.Length; i++)
            dots[i].Color = i == to ? Color.Lerp(DotOff, Palette.Victory, t) : i == from ? Color.Lerp(Palette.Victory, DotOff, t) : DotOff;
    }
}
