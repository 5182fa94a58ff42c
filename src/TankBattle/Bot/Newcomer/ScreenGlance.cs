namespace TankBattle.Bot.Newcomer;

/// <summary>
/// One frame's screen as a newcomer takes it in: the enemies in view, the cross-hair in the middle of the view, the red
/// marker where the shell would strike (none when it is hidden or off the screen), whether the fire button shows READY,
/// the health bar, whether "HIT!" shows, and which way the tank's hull points in the view (degrees, right is +).
/// </summary>
/// <param name="Turned">How far the newcomer's own hand had turned the view, in all, when it took this in.</param>
internal sealed record ScreenGlance(IReadOnlyList<EnemyOnScreen> Enemies, ViewAngle CrossHair, ViewAngle? Marker, bool Ready, float Health,
    bool HitShown, float HullYaw, ViewAngle Turned)
{
    public EnemyOnScreen? Find(SceneObject body)
    {
        foreach (EnemyOnScreen enemy in Enemies)
            if (enemy.Body == body) return enemy;
        return null;
    }
}
