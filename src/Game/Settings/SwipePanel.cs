using TankBattle.Platform.Animation;

namespace TankBattle.Game.Settings;

/// <summary>
/// A three-page panel paged by the swipes <see cref="SwipeManager"/> recognises, one page per swipe: left goes on,
/// right goes back. Each move plays the pages' and the dots' states and shows the new page a second later; the two
/// moves that start from the middle page take no further swipe until they end.
/// </summary>
public sealed class SwipePanel : Component, IEveryFrame
{
    public const float MoveSeconds = 1f;

    public AnimationController? panelAnimator;
    public AnimationController? dotsAnimator;

    public int _PanelPos;
    public bool canSwipe;

    protected override void OnFirstFrame()
    {
        canSwipe = true;
        _PanelPos = 0;
    }

    public void EveryFrame()
    {
        if (SwipeManager.swipeLeft)
        {
            if (_PanelPos == 0) StartSequence(nameof(Panel1), Panel1());
            else if (_PanelPos == 1 && canSwipe) StartSequence(nameof(Panel2), Panel2());
        }
        if (SwipeManager.swipeRight)
        {
            if (_PanelPos == 1 && canSwipe) StartSequence(nameof(PanelB2), PanelB2());
            else if (_PanelPos == 2) StartSequence(nameof(PanelB1), PanelB1());
        }
    }

    private IEnumerator<Wait> Panel1() => Move("Panel1", "Dots1", toPage: 1, blocks: false);

    private IEnumerator<Wait> Panel2() => Move("Panel2", "Dots2", toPage: 2, blocks: true);

    private IEnumerator<Wait> PanelB1() => Move("PanelB1", "Dots3", toPage: 1, blocks: false);

    private IEnumerator<Wait> PanelB2() => Move("PanelB2", "Dots4", toPage: 0, blocks: true);

    private IEnumerator<Wait> Move(string panelState, string dotsState, int toPage, bool blocks)
    {
        if (blocks) canSwipe = false;
        panelAnimator?.Play(panelState);
        dotsAnimator?.Play(dotsState);
        try
        {
            yield return Wait.Seconds(MoveSeconds);
        }
        finally
        {
            // Also when the panel is closed during the move: the animations finish on the new page when it opens
            // again, and a move from the middle page cut short must not leave the pages blocked for good.
            if (blocks) canSwipe = true;
            _PanelPos = toPage;
        }
    }
}
