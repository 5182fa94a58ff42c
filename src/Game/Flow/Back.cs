using TankBattle.Platform.Input;

namespace TankBattle.Game.Flow;

/// <summary>The back key (Escape; a phone's back button) opens the scene before this one in the scene list.</summary>
public sealed class Back : Component, IEveryFrame
{
    /// <summary>The build index of the scene this component started in.</summary>
    public int sceneIndex;

    protected override void OnFirstFrame() => sceneIndex = Scene.BuildIndex;

    public void EveryFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && sceneIndex > 0) Engine.Scenes.Load(sceneIndex - 1);
    }
}
