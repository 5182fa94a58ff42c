namespace TankBattle.Platform.Input;

/// <summary>
/// Writes or watches the raw input of each frame just before the frame works it out: the bot, a replay, a recorder.
/// Feeds run after the host has written what the devices report, in the order they were added.
/// </summary>
public interface IInputFeed
{
    /// <param name="input">The raw input the coming frame will read.</param>
    /// <param name="frameSeconds">The real-time duration the host gives the coming frame.</param>
    void BeforeFrame(InputState input, float frameSeconds);
}
