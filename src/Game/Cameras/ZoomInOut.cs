using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Cameras;

/// <summary>Sets its camera's field of view from the zoom slider; the value is put on the camera every frame.</summary>
public sealed class ZoomInOut : Component, IEveryFrame
{
    public Camera? mainCamera;
    public float zoomAMT = 59f;

    protected override void OnCreate() => mainCamera = GetComponent<Camera>();

    public void EveryFrame() => mainCamera?.FieldOfView = zoomAMT;

    public void SliderZoom(float zoom) => zoomAMT = zoom;
}
