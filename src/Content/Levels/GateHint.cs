namespace TankBattle.Content.Levels;

/// <summary>The hint that tells the player how the gate opens, on its panel; it leaves the screen with the gate.</summary>
public sealed class GateHint : Component, IEveryFrame
{
    public required SceneObject Gate { get; init; }

    public void EveryFrame()
    {
        if (!Gate.ActiveSelf) Owner.SetActive(false);
    }
}
