namespace TankBattle.Platform.Scenes;

/// <summary>The physics world of one scene, advanced by the frame loop once per physics step.</summary>
public interface IScenePhysics : IDisposable
{
    /// <summary>Advances the world by <paramref name="seconds"/> and delivers the step's contact and trigger events.</summary>
    void Step(float seconds);
}
