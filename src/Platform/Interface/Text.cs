/*
 * Holds a string with its size and alignment; placement comes from Widget, and presses pass
 * through it.
 */
namespace TankBattle.Platform.Interface;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text.</summary>
public sealed class Text : Widget
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
