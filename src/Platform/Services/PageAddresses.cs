namespace TankBattle.Platform.Services;

/// <summary>The game's pages on the web, from the settings; an address that is not set is null.</summary>
public sealed record PageAddresses(string? StorePage, string? WebPage)
{
    public const string StorePageSetting = "Links:StorePage";
    public const string WebPageSetting = "Links:WebPage";
}
