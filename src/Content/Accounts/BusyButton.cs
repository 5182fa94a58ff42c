namespace TankBattle.Content.Accounts;

/// <summary>Greys a button while the request it sent is still waiting for an answer, so that the player sees it is under way.</summary>
public sealed class BusyButton : Component, IEveryFrame
{
    public required Button button { get; init; }
    public required Func<bool> busy { get; init; }

    public void EveryFrame() => button.Interactable = !busy();
}
