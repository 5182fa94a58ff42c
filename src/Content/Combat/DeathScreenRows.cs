using TankBattle.Content.Interface;

namespace TankBattle.Content.Combat;

/// <summary>
/// Where the death screen puts its rows, top to bottom round the middle of the screen: the title, the line under it,
/// the two extra-life offers side by side, the way back to the level menu, and the line that says why an ad paid
/// nothing. Each row keeps <see cref="Gap"/> reference pixels clear of the next, so no button touches another or a text.
/// </summary>
public static class DeathScreenRows
{
    public const float Gap = 24f;

    private const float AdWidth = 460f;
    private const float AdHeight = 56f;

    public static readonly RectLayout Title = RectLayout.Centered(900, 110, 0, 183);
    public static readonly RectLayout Message = RectLayout.Centered(900, 44, 0, 82);
    public static readonly RectLayout AdHere = RectLayout.Centered(AdWidth, AdHeight, -(AdWidth + Gap) / 2, 8);
    public static readonly RectLayout AdAtSpawn = RectLayout.Centered(AdWidth, AdHeight, (AdWidth + Gap) / 2, 8);
    public static readonly RectLayout Exit = RectLayout.Centered(360, 72, 0, -80);
    public static readonly RectLayout AdMessage = RectLayout.Centered(900, 40, 0, -160);
}
