namespace TankBattle.Content.Interface;

/// <summary>The interface colours: dark olive panels, sand text, a warm accent for what can be pressed.</summary>
public static class Palette
{
    public static readonly Color Backdrop = new(34, 40, 30);
    public static readonly Color Panel = new(52, 60, 44, 230);
    public static readonly Color Sand = new(232, 220, 186);
    public static readonly Color Accent = new(196, 140, 58);
    public static readonly Color AccentText = new(30, 24, 16);
    public static readonly Color Locked = new(88, 88, 84, 220);
    public static readonly Color Victory = new(250, 210, 90);
}
