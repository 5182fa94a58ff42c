/*
 * Runs the unpacked build's own start and install scripts and judges them by exit code, standard
 * output and the files they leave behind. One LinuxPackage serves the whole class, so the build is
 * made once and the tests share its Home folder, including whatever an earlier run stored there.
 * The window test also needs the collection's X display, whose name it passes in because Start
 * clears the environment.
 */
using System.Text.Json;
using TankBattle.Desktop.Tests.Window;

namespace TankBattle.Desktop.Tests.Package;

/// <summary>The packaged Linux build, unpacked into an empty folder, starts and plays with nothing but what it brings.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LinuxPackageTests(XvfbDisplay display, LinuxPackage package) : IClassFixture<LinuxPackage>
{
    [Fact]
    public void It_carries_its_own_runtime_and_the_version_of_the_checkout_it_was_made_from()
    {
        Assert.True(File.Exists(Path.Combine(package.Folder, "game", "libcoreclr.so")), "The build has no runtime of its own.");
        // Accepts a three-part version such as TankBattle-1.2.3-linux-x64.tar.gz; the pattern is
        // anchored at the end, so the folder before the name doesn't matter.
        Assert.Matches(@"TankBattle-\d+\.\d+\.\d+-linux-x64\.tar\.gz$", package.Archive);
        (int exit, string output, string errors) = package.Start("tankbattle", ["--version"], TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, errors);
        Assert.Equal($"TankBattle {GameVersion.Text}", output.Trim());
    }

    [Fact]
    public void Headless_the_bot_wins_the_first_level()
    {
        (int exit, string output, string errors) = package.Start("tankbattle", ["--headless", "--seed", "1", "--bot", "--level", "1"], TimeSpan.FromMinutes(2));
        // Checked before parsing, so a crash shows the game's error text instead of a JSON
        // exception.
        Assert.True(exit == 0, $"exit {exit}:\n{errors}");
        using JsonDocument result = JsonDocument.Parse(output);
        Assert.True(result.RootElement.GetProperty("won").GetBoolean());
    }

    [SkippableFact]
    public void In_a_window_the_bot_plays_the_first_level_on_screen()
    {
        string shot = Path.Combine(package.Home, "level-1.png");
        (int exit, _, string errors) = package.Start("tankbattle", ["--bot", "--level", "1", "--frames", "240", "--screenshot", shot], TimeSpan.FromMinutes(2),
            ("DISPLAY", display.Name));
        Assert.True(exit == 0, $"exit {exit}:\n{errors}");
        Png picture = Png.Read(shot);
        // Sky over the field: blue leads along the top edge, above the panels, and green over the lower half of the view.
        var (skyR, skyG, skyB) = Average(picture, 2, 10);
        // For a 720-row picture this covers rows 360 to 647, leaving out the bottom tenth.
        var (groundR, groundG, groundB) = Average(picture, picture.Height / 2, picture.Height * 9 / 10);
        Assert.True(skyB > skyR && skyB > 100, $"sky ({skyR:0}, {skyG:0}, {skyB:0})");
        Assert.True(groundG > groundR && groundG > groundB, $"ground ({groundR:0}, {groundG:0}, {groundB:0})");
    }

    /// <summary>
    /// Averages every fourth pixel of rows fromRow up to but not including toRow; n advances with
    /// x, so it counts just the pixels read. An empty range would give NaN, which fails the
    /// comparisons above.
    /// </summary>
    private static (float R, float G, float B) Average(Png picture, int fromRow, int toRow)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < picture.Width; x += 4, n++)
            {
                var (pr, pg, pb) = picture[x, y];
                (r, g, b) = (r + pr, g + pg, b + pb);
            }
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void The_install_script_puts_a_menu_entry_that_starts_this_folder_and_its_icon_in_the_home_folder()
    {
        (int exit, _, string errors) = package.Start("install", [], TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, errors);
        string data = Path.Combine(package.Home, ".local", "share");
        string[] entry = File.ReadAllLines(Path.Combine(data, "applications", "tankbattle.desktop"));
        // Contains on an array compares whole lines, so the path must match exactly, quotes
        // included.
        Assert.Contains($"Exec=\"{Path.Combine(package.Folder, "tankbattle")}\"", entry);
        Assert.Contains("Icon=tankbattle", entry);
        Png icon = Png.Read(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tankbattle.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
    }
}
