namespace TankBattle.Game.Flow;

/// <summary>
/// A level's pause panel: pausing hides the play controls and stops game time, resuming brings both back, and the
/// two ways out (restart, exit to the tank selection) set game time back to 1, because a scene change keeps it.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The on-screen joystick's widgets: switched off while paused, so they are neither drawn nor touchable.</summary>
    public Widget?[] joystick = [];

    /// <summary>The in-play control panels.</summary>
    public SceneObject?[] UIControls = [];

    public SceneObject? panelPause;

    public bool IsPaused => Clock.TimeScale == 0f;

    public void PauseControl()
    {
        foreach (SceneObject? controls in UIControls) controls?.SetActive(false);
        foreach (Widget? image in joystick) image?.Enabled = false;
        Clock.TimeScale = 0f;
        panelPause?.SetActive(true);
    }

    public void Resume()
    {
        Clock.TimeScale = 1f;
        foreach (SceneObject? controls in UIControls) controls?.SetActive(true);
        foreach (Widget? image in joystick) image?.Enabled = true;
        panelPause?.SetActive(false);
    }

    public void Restart()
    {
        Engine.Scenes.Load(Scene.BuildIndex);
        Clock.TimeScale = 1f;
    }

    public void Exit()
    {
        Engine.Scenes.Load(MenuSeleccion.SelectionScene);
        Clock.TimeScale = 1f;
    }
}
