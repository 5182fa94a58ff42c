namespace TankBattle.Game.Cameras;

/// <summary>
/// Switches the level between its normal camera (index 0) and the gunner camera (index 1), each with its own on-screen
/// controls. Presses of the camera button alternate: normal, gunner, normal, and so on.
/// </summary>
public sealed class CameraPositionManager : Component
{
    public SceneObject?[] cameras = [];
    public SceneObject?[] camControls = [];
    public SceneObject?[] gunnerCamControls = [];
    private int counter;

    public bool InGunnerView => counter == 1;

    protected override void OnCreate()
    {
        TurnOffEverything();
        Activate(cameras, 0);
        SetAll(camControls, true);
    }

    public void ChooseCamera()
    {
        TurnOffEverything();
        int old = counter;
        counter = old + 1;
        if (old == 0)
        {
            Activate(cameras, 1);
            SetAll(gunnerCamControls, true);
        }
        else if (counter >= 2)
        {
            counter = 0;
            Activate(cameras, 0);
            SetAll(camControls, true);
        }
    }

    public void TurnOffEverything()
    {
        SetAll(cameras, false);
        SetAll(gunnerCamControls, false);
        SetAll(camControls, false);
    }

    private static void Activate(SceneObject?[] objects, int index)
    {
        if (index < objects.Length) objects[index]?.SetActive(true);
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (SceneObject? o in objects) o?.SetActive(active);
    }
}
