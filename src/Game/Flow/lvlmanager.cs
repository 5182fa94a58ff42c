namespace TankBattle.Game.Flow;

#pragma warning disable CS8981 // the scene data knows this component by its all-lower-case name

/// <summary>Opens a passage: hides <see cref="Wall"/> once the level's third enemy has been destroyed.</summary>
public sealed class lvlmanager : Component, IAfterFrame
#pragma warning restore CS8981
{
    public const int KillsToOpen = 3;

    public SceneObject? Wall;

    public void AfterFrame()
    {
        if (UIManager.instance?.killCount == KillsToOpen) Wall?.SetActive(false);
    }
}
