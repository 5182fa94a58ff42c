namespace TankBattle.Desktop.Tests.Window;

/// <summary>A level's opening view in a real window: the land goes on to the horizon instead of stopping at the field's edge.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FarLandPictureTests(XvfbDisplay display)
{
    /// <summary>
    /// The opening camera looks 15 degrees down with a 55-degree field of view, so the horizon crosses a 720-row picture
    /// at about row 175. The rows just under it look a few hundred metres out, far past the field; the columns are those
    /// between the interface's panels.
    /// </summary>
    private const int BandTop = 177, BandBottom = 192, Left = 470, Right = 950;

    /// <summary>The sky overhead, above the panels at the top of the picture.</summary>
    private const int SkyTop = 2, SkyBottom = 16;

    [SkippableTheory]
    [InlineData(1, "Medium")]
    [InlineData(7, "Low")]
    public void Under_the_horizon_the_view_meets_far_land_not_sky(int level, string quality)
    {
        string folder = Directory.CreateTempSubdirectory("tankbattle-farland-").FullName;
        try
        {
            string shot = Path.Combine(folder, "level.png");
            using (GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
                "--level", level.ToString(), "--quality", quality, "--width", "1280", "--height", "720", "--frames", "20", "--screenshot", shot, "--data", folder))
                Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
            Png picture = Png.Read(shot);
            (float R, float G, float B) sky = Average(picture, Left, SkyTop, Right, SkyBottom);
            int skyLike = 0, all = 0;
            for (int y = BandTop; y < BandBottom; y++)
            {
                for (int x = Left; x < Right; x++)
                {
                    var (r, g, b) = picture[x, y];
                    all++;
                    if (Math.Abs(r - sky.R) + Math.Abs(g - sky.G) + Math.Abs(b - sky.B) < 40f) skyLike++;
                }
            }
            Assert.True(skyLike < all / 20, $"{skyLike} of {all} pixels under the horizon look like the sky ({sky.R:0}, {sky.G:0}, {sky.B:0}): the far land is missing");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (float R, float G, float B) Average(Png picture, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = picture[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        int n = (x1 - x0) * (y1 - y0);
        return (r / n, g / n, b / n);
    }
}
