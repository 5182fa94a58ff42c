namespace TankBattle.Platform.Interface;

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>. The change handler runs only on a real change.</summary>
public sealed class Slider : Widget, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    public event Action<float>? ValueChanged;

    public override bool BlocksPointer => true;

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Clamp(value);
            if (clamped == _value) return;
            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>Sets the value without running the change handlers (scene set-up, restoring a stored value quietly).</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float NormalizedValue => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => SetFromPointer(e);

    void IDragHandler.OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable) return;
        ScreenRect rect = ScreenRect;
        if (rect.Width <= 0f) return;
        float t = Math.Clamp((e.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = Min + (Max - Min) * t;
    }

    private float Clamp(float value)
    {
        if (!float.IsFinite(value)) return _value;
        float lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
        float clamped = Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }
}
