namespace TankBattle.Game.Flow;

/// <summary>The intro: after 5.3 seconds, or at once when the screen is touched, it opens the screen with build index 1.</summary>
public sealed class IntroScript : Component, IEveryFrame
{
    public const float IntroSeconds = 5.3f;
    public const int NextScene = 1;

    protected override void OnFirstFrame() => StartSequence(nameof(Timer), Timer());

    private IEnumerator<Wait> Timer()
    {
        yield return Wait.Seconds(IntroSeconds);
        Engine.Scenes.Load(NextScene);
    }

    /// <summary>A touch anywhere (the primary pointer button held) skips the rest; on a desktop so does any key.</summary>
    public void EveryFrame()
    {
        var input = Engine.Input;
        if (input.GetPointerButton(0) || input.Touches.Count > 0 || input.AnyKeyDown) Engine.Scenes.Load(NextScene);
    }
}
