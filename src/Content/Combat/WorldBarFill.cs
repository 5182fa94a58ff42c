namespace TankBattle.Content.Combat;

/// <summary>
/// Draws a bar that stands in the 3D scene: every frame the fill block takes the fill fraction of the bar's
/// image, shrinking towards its left end. With a <see cref="Back"/> set, the bar shows only while it is not full.
/// </summary>
public sealed class WorldBarFill : Component, IEveryFrame
{
    public Image? Source { get; init; }
    public SceneObject? Fill { get; init; }
    public float Width { get; init; } = 1f;

    /// <summary>The bar's back; when set, back and fill are hidden while the fraction is full.</summary>
    public SceneObject? Back { get; init; }

    public void EveryFrame()
    {
        if (Source is null || Fill is null) return;
        float fraction = Source.FillAmount;
        if (Back is not null)
        {
            bool shown = fraction < 1f;
            Back.SetActive(shown);
            Fill.SetActive(shown);
        }
        Fill.LocalScale = Fill.LocalScale with { X = Math.Max(fraction, 1e-3f) };
        Fill.LocalPosition = Fill.LocalPosition with { X = -Width * (1f - fraction) / 2f };
    }
}
