using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Cameras;

/// <summary>Zooms the gunner's camera with the mouse wheel while it is on: each notch forward narrows its field of view by a step.</summary>
public sealed class GunnerZoom : Component, IEveryFrame
{
    public float minFieldOfView = 10f;
    public float maxFieldOfView = 45f;

    /// <summary>Degrees of field of view per wheel notch.</summary>
    public float step = 5f;

    private Camera? _camera;

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    public void EveryFrame()
    {
        float notches = Engine.Input.GetAxis(SliderWheel.WheelAxis);
        if (_camera is null || notches == 0f) return;
        _camera.FieldOfView = Math.Clamp(_camera.FieldOfView - notches * step, minFieldOfView, maxFieldOfView);
    }
}
