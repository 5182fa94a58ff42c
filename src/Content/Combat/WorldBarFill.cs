namespace TankBattle.Content.Combat;

/// <summary>
/// Draws a bar that stands in the 3D scene: every frame the fill block takes the fill fraction of the bar's
/// image, shrinking towards its left end.
/// </summary>
public sealed class WorldBarFill : Component, IEveryFrame
{
    public Image? Source { get; init; }
    public SceneObject? Fill { get; init; }
    public float Width { get; init; } = 1f;

    public void EveryFrame()
    {
        if (Source is null || Fill is null) return;
        float fraction = Source.FillAmount;
        Fill.LocalScale = Fill.LocalScale with { X = Math.Max(fraction, 1e-3f) };
        Fill.LocalPosition = Fill.LocalPosition with { X = -Width * (1f - fraction) / 2f };
    }
}
