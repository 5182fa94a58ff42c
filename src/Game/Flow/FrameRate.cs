namespace TankBattle.Game.Flow;

/// <summary>Asks the platform for <see cref="target"/> frames per second with vertical sync off; a new target applies next frame.</summary>
public sealed class FrameRate : Component, IEveryFrame
{
    public int target = 60;

    protected override void OnFirstFrame() => Engine.Application.VerticalSync = false;

    public void EveryFrame()
    {
        if (Engine.Application.TargetFrameRate != target) Engine.Application.TargetFrameRate = target;
    }
}
