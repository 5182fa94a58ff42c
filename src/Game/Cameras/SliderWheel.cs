namespace TankBattle.Game.Cameras;

/// <summary>Moves a slider with the mouse wheel: each notch takes <see cref="step"/> off its value (wheel forward) or adds it.</summary>
public sealed class SliderWheel : Component, IEveryFrame
{
    public const string WheelAxis = "Mouse ScrollWheel";

    public Slider? slider;

    /// <summary>Per notch; negative so that the wheel forward lowers the value (a zoom slider's field of view narrows).</summary>
    public float step = -4f;

    public void EveryFrame()
    {
        float notches = Engine.Input.GetAxis(WheelAxis);
        if (slider is null || notches == 0f) return;
        slider.Value += notches * step;
    }
}
