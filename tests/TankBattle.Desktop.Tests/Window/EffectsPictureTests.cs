/*
 * Starts the game on the EffectsCheck scene, then compares the brightness of its screenshot at the
 * glow, the smoke and the scorch with a patch of bare ground. Where to look comes from Projected,
 * which loads the same scene in a headless host and asks its camera for the screen position. The
 * two agree as long as the window's 1280 x 720 matches XvfbDisplay's size and both runs place the
 * camera alike.
 */
using TankBattle.Platform.Rendering;
using TankBattle.Showcase;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>Reads a real window's picture of the EffectsCheck scene: a glow, a puff of smoke and a scorch mark on grey ground.</summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectsPictureTests(XvfbDisplay display)
{
    [SkippableTheory]
    [InlineData("Medium", true)]
    [InlineData("Low", false)]
    public void Fire_adds_light_smoke_covers_and_a_scorch_darkens_the_ground_except_at_the_lowest_quality(string quality, bool marks)
    {
        string folder = Directory.CreateTempSubdirectory("tankbattle-effects-").FullName;
        try
        {
            string shot = Path.Combine(folder, "effects.png");
            using (GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60), "--scene", EffectsCheckScene.Name,
                "--width", "1280", "--height", "720", "--quality", quality, "--frames", "10", "--screenshot", shot, "--data", folder))
                Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
            Png picture = Png.Read(shot);
            (int gx, int gy) = Projected(EffectsCheckScene.GlowAt);
            (int sx, int sy) = Projected(EffectsCheckScene.SmokeAt);
            (int mx, int my) = Projected(EffectsCheckScene.MarkAt);
            // Bare ground is read midway between the glow's and the smoke's columns, 120 rows
            // below the glow, and serves as the yardstick for the checks that follow.
            float ground = Brightness(picture, (gx + sx) / 2, gy + 120);

            Assert.InRange(ground, EffectsCheckScene.Ground.R - 20, EffectsCheckScene.Ground.R + 20);
            Assert.True(Brightness(picture, gx, gy) > 230, $"the glow reads {Brightness(picture, gx, gy):0} over ground of {ground:0}");
            Assert.True(Brightness(picture, sx, sy) < ground * 0.6f, $"the smoke reads {Brightness(picture, sx, sy):0} over ground of {ground:0}");
            float mark = Brightness(picture, mx, my);
            // At Low the mark must be absent, so its spot has to read within 20 of the bare
            // ground.
            if (marks) Assert.True(mark < ground * 0.5f, $"the scorch reads {mark:0} over ground of {ground:0}");
            else Assert.InRange(mark, ground - 20, ground + 20);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int X, int Y) Projected(Vector3 point)
    {
        using var host = new HeadlessHost(EffectsCheckScene.AppendTo(new SceneList([])),
            new HeadlessHostOptions { Screen = new ScreenInfo(XvfbDisplay.Width, XvfbDisplay.Height) });
        host.Start(EffectsCheckScene.Name);
        Vector3 p = Camera.Drawing(host.Scene)!.WorldToScreenPoint(point, host.Engine.Screen);
        // Screen points count y up from the bottom and picture rows count down from the top, so
        // with a height of 720 a y of 500 becomes row 220.
        return ((int)p.X, (int)(XvfbDisplay.Height - p.Y));
    }

    /// <summary>The mean of red, green and blue over a 7 x 7 square.</summary>
    private static float Brightness(Png picture, int x, int y)
    {
        float sum = 0f;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                (byte r, byte g, byte b) = picture[x + dx, y + dy];
                sum += (r + g + b) / 3f;
            }
        return sum / 49f;
    }
}
