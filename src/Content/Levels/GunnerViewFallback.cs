using TankBattle.Game.Cameras;

namespace TankBattle.Content.Levels;

/// <summary>
/// Goes back to the normal view when the gunner camera goes down with the gun (a destroyed tank hides its turret).
/// Otherwise the death screen, and the tank revived after it, kept the gunner's sight over the orbit camera without the
/// drag and the zoom, and the next press of the camera button went nowhere.
/// </summary>
public sealed class GunnerViewFallback : Component, IEveryFrame
{
    public CameraPositionManager? views;
    public SceneObject? gunnerCamera;

    public void EveryFrame()
    {
        if (views is { InGunnerView: true } && gunnerCamera is { ActiveSelf: true, ActiveInHierarchy: false }) views.ChooseCamera();
    }
}
