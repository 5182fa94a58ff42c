using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>
/// Scales its object with its distance from the camera that draws the view, so that it keeps one size on screen:
/// a share of the view's height, near or far.
/// </summary>
public sealed class ScreenSizedMarker : Component, IAfterFrame
{
    /// <summary>The cameras that may draw the view (the normal one and the gunner's); the first switched on counts.</summary>
    public Camera?[] cameras = [];

    /// <summary>The marker's width as a share of the view's height.</summary>
    public float screenShare = 0.02f;

    /// <summary>The width of the marker's mesh at scale 1, scene units.</summary>
    public float meshWidth = 1f;

    public void AfterFrame()
    {
        foreach (Camera? camera in cameras)
        {
            if (camera is not { IsActiveAndEnabled: true }) continue;
            float distance = Vector3.Distance(camera.Owner.Position, Owner.Position);
            float viewHeight = 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            Owner.LocalScale = new Vector3(viewHeight * screenShare / meshWidth);
            return;
        }
    }
}
