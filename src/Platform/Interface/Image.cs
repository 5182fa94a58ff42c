namespace TankBattle.Platform.Interface;

/// <summary>
/// A coloured or pictured rectangle. A switched-off image is neither drawn nor touchable; the fill fraction
/// (0 to 1) shows health bars and reload timers.
/// </summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The name of a picture the host knows, or null for a plain colour.</summary>
    public string? Picture { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
    }

    /// <summary>Whether the image stops the pointer; backgrounds of panels usually do.</summary>
    public bool RaycastTarget { get; set; } = true;

    public override bool BlocksPointer => RaycastTarget;
}
