namespace TankBattle.Game.Combat;

/// <summary>Removes a short-lived object (an explosion, a burst of smoke) 5 seconds after its first frame.</summary>
public sealed class DestroyTimer : Component, IReusable
{
    public const float LifetimeSeconds = 5f;

    protected override void OnFirstFrame() => Scene.Remove(Owner, LifetimeSeconds);

    public void ResetForReuse() { }
}
