using TankBattle.RenderCheck;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>
/// Shadows read off the RenderCheck scene's flat ground round the red box, whose sun shines from behind the camera on
/// the left (it lights the box's front and left and throws its shadow away to the right and back): sun shadows on
/// Medium, a contact shadow at the box's foot on Low.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShadowPictureTests(XvfbDisplay display) : IClassFixture<ShadowPictureTests.Pictures>
{
    /// <summary>Behind the box and to its right, where the sun's line through the box's top meets the ground; the camera sees it past the box's right side.</summary>
    private static readonly Vector3 InTheBoxShadow = new(-2.0f, 0f, 1.2f);

    /// <summary>Just right of the box's foot, a little behind its middle, at the height of its foot (the box stands a little off the ground).</summary>
    private static readonly Vector3 AtTheFoot = new(-2.3f, 0.2f, 0.2f);

    /// <summary>In front of the box, where nothing stands between the ground and the sun.</summary>
    private static readonly Vector3 InTheSun = new(-2.0f, 0f, -1.5f);

    [SkippableFact]
    public void On_medium_the_ground_the_box_hides_from_the_sun_is_darker_than_the_sunlit_ground()
    {
        Pictures.Shot shot = Pictures.Of(display, "Medium");
        float shadowed = shot.Brightness(InTheBoxShadow), lit = shot.Brightness(InTheSun);
        Assert.True(shadowed < 0.7f * lit, $"in the shadow {shadowed:0}, in the sun {lit:0}");
    }

    [SkippableFact]
    public void On_low_a_soft_patch_darkens_the_ground_at_the_box_foot_and_leaves_the_open_ground_as_it_is()
    {
        Pictures.Shot low = Pictures.Of(display, "Low"), medium = Pictures.Of(display, "Medium");
        float foot = low.Brightness(AtTheFoot), lit = low.Brightness(InTheSun);
        Assert.True(foot < 0.8f * lit, $"at the foot {foot:0}, in the open {lit:0}");
        // The open ground is lit alike on both levels: the patch is local, not a darker picture.
        Assert.InRange(lit, 0.85f * medium.Brightness(InTheSun), 1.15f * medium.Brightness(InTheSun));
    }

    /// <summary>The RenderCheck picture on each quality level, drawn once for the class.</summary>
    public sealed class Pictures : IDisposable
    {
        private static readonly Dictionary<string, Shot> Shots = [];
        private static readonly Lock Gate = new();
        private static readonly string Folder = Directory.CreateTempSubdirectory("tankbattle-shadows-").FullName;
        private static RenderCheckLayout? _layout;

        public static Shot Of(XvfbDisplay display, string quality)
        {
            lock (Gate)
            {
                if (Shots.TryGetValue(quality, out Shot? shot)) return shot;
                string path = Path.Combine(Folder, quality + ".png");
                using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60), "--scene", RenderCheckScene.Name, "--quality", quality,
                    "--width", "1280", "--height", "720", "--frames", "10", "--screenshot", path, "--data", Path.Combine(Folder, quality));
                Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
                _layout ??= new RenderCheckLayout();
                return Shots[quality] = new Shot(Png.Read(path), _layout);
            }
        }

        public void Dispose()
        {
            lock (Gate)
            {
                _layout?.Dispose();
                _layout = null;
                Shots.Clear();
            }
        }

        public sealed class Shot(Png picture, RenderCheckLayout layout)
        {
            /// <summary>The mean of red, green and blue over a small square round where a world point shows.</summary>
            public float Brightness(Vector3 world)
            {
                (int cx, int cy) = layout.Projected(world);
                float sum = 0f;
                for (int y = cy - 3; y <= cy + 3; y++)
                    for (int x = cx - 3; x <= cx + 3; x++)
                    {
                        var (r, g, b) = picture[x, y];
                        sum += (r + g + b) / 3f;
                    }
                return sum / 49f;
            }
        }
    }
}
