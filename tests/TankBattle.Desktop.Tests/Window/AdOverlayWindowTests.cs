using System.Text.Json;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>The menu's coin ad in a real window: the overlay covers the menu, or with ads turned off pays at once with no clip.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AdOverlayWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-ads-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_the_watch_key_on_the_menu_puts_the_clip_over_the_whole_window_unless_ads_are_off(bool enabled)
    {
        string shot = Path.Combine(_folder, "ad.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            "--scene", "Menu", "--width", "1280", "--height", "720", "--press", "V@90", "--frames", "150",
            "--set", $"Ads:Enabled={enabled}", "--screenshot", shot, "--data", _folder);
        Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
        Png picture = Png.Read(shot);

        // The clip's sky fills the middle of the window; the menu behind is a dark olive everywhere there.
        var (r, g, b) = picture[640, 200];
        bool sky = b > 150 && b > r + 30;
        Assert.True(sky == enabled, $"the middle of the window reads ({r}, {g}, {b})");
        Assert.Equal(!enabled, game.Errors.Contains("Rewarded ad completed.", StringComparison.Ordinal));
        Assert.Equal(enabled ? 0 : 500, StoredCoins());
    }

    [SkippableTheory]
    [InlineData(0.2, false)]
    [InlineData(30, true)]
    public void Escape_leaves_a_rewarded_ad_unpaid_once_its_way_out_is_offered_and_not_before(double skipAfterSeconds, bool stillUp)
    {
        string shot = Path.Combine(_folder, "ad.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            "--scene", "Menu", "--width", "1280", "--height", "720", "--press", "V@90", "--press", "Escape@140", "--frames", "160",
            "--set", "Ads:RewardedSeconds=60", "--set", $"Ads:RewardedSkipAfterSeconds={skipAfterSeconds}", "--screenshot", shot, "--data", _folder);
        Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");

        Png picture = Png.Read(shot);
        var (r, g, b) = picture[640, 200];
        Assert.True((b > 150 && b > r + 30) == stillUp, $"the middle of the window reads ({r}, {g}, {b})");
        // The Escape that closed the ad is not also the menu's way back to the garage: its dark olive is still there.
        var (mr, mg, mb) = picture[640, 240];
        if (!stillUp) Assert.True(mr < 60 && mg < 60 && mb < 60, $"below the title the window reads ({mr}, {mg}, {mb})");
        Assert.Equal(0, StoredCoins());
    }

    private int StoredCoins()
    {
        string file = Path.Combine(_folder, "preferences.json");
        if (!File.Exists(file)) return 0;
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(file));
        return prefs.RootElement.GetProperty("values").TryGetProperty("Coins", out JsonElement coins) ? coins.GetProperty("int").GetInt32() : 0;
    }
}
