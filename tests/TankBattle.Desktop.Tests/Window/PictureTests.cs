/*
 * Takes one screenshot of the RenderCheck scene and lets the tests measure it: colours at
 * projected points, places of the coloured boxes, ink in text cells, button faces and the run's
 * log. Where things should be comes mainly from the shot's Layout; what is there comes from
 * averaging or counting pixels. Tests reach the shot through RenderCheckPictureFixture.For, which
 * makes it on first use, and the fixture drops it when xUnit disposes it after the class. Picture
 * coordinates start at the top left, so smaller rows are higher up.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.RenderCheck;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>Reads the pixels of a real window's picture of the RenderCheck scene.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PictureTests(XvfbDisplay display) : IClassFixture<RenderCheckPictureFixture>
{
    private RenderCheckPicture Shot => RenderCheckPictureFixture.For(display);
    private Png Picture => Shot.Picture;

    [SkippableFact]
    public void The_picture_has_the_window_size()
    {
        Assert.Equal((1280, 720), (Picture.Width, Picture.Height));
    }

    public static TheoryData<string, char> Boxes => new() { { "RedBox", 'r' }, { "GreenBox", 'g' }, { "BlueBox", 'b' } };

    [SkippableTheory]
    [MemberData(nameof(Boxes))]
    public void A_box_shows_in_its_colour_where_the_camera_projects_it(string box, char channel)
    {
        (int x, int y) = Shot.Layout.Projected(box);
        var (r, g, b) = Average(x - 4, y - 4, 9, 9);
        float main = channel switch { 'r' => r, 'g' => g, _ => b };
        // The stronger of the two other channels must stay below half of the main one: (200, 60,
        // 40) passes for red, since 200 > 2 x 60.
        float others = channel switch { 'r' => Math.Max(g, b), 'g' => Math.Max(r, b), _ => Math.Max(r, g) };
        Assert.True(main > 120 && main > others * 2f, $"{box} at ({x}, {y}) reads ({r:0}, {g:0}, {b:0}).");
    }

    [SkippableFact]
    public void Left_and_right_are_not_mirrored_and_up_is_up()
    {
        // Independent of the projection maths: the red box is left of the middle, the green one right, the blue one above.
        Assert.True(ColumnOf('r') < Picture.Width / 2 - 100, $"red centre at x = {ColumnOf('r')}");
        Assert.True(ColumnOf('g') > Picture.Width / 2 + 100, $"green centre at x = {ColumnOf('g')}");
        Assert.True(RowOf('b') < RowOf('r') - 60, $"blue centre at y = {RowOf('b')}, red at {RowOf('r')}");
    }

    [SkippableFact]
    public void Front_faces_draw_and_back_faces_are_culled()
    {
        (int x, int y) = Shot.Layout.Projected("CullingCard");
        var (r, g, b) = Average(x - 10, y - 10, 21, 21);
        // Magenta is high in blue and low in green, so a visible back fails both of those limits.
        Assert.True(r > 180 && g > 160 && b < 90, $"The card reads ({r:0}, {g:0}, {b:0}); yellow is its front, magenta its back.");
    }

    [SkippableFact]
    public void The_drawing_camera_is_the_one_with_the_highest_depth()
    {
        // The sky camera (depth -1) would fill the picture with its near-black background.
        var (r, g, b) = Average(480, 100, 40, 20);
        Assert.InRange(r, RenderCheckScene.Sky.R - 25, RenderCheckScene.Sky.R + 25);
        Assert.InRange(g, RenderCheckScene.Sky.G - 25, RenderCheckScene.Sky.G + 25);
        Assert.InRange(b, RenderCheckScene.Sky.B - 25, RenderCheckScene.Sky.B + 25);
    }

    [SkippableFact]
    public void Accented_letters_draw_as_themselves_not_as_question_marks()
    {
        bool[,] enye = Ink(Shot.Layout.Rect("GlyphEnye")), question = Ink(Shot.Layout.Rect("GlyphQuestion")), en = Ink(Shot.Layout.Rect("GlyphEn"));
        Assert.True(Count(enye) > 300, "the ñ cell has hardly any ink");
        Assert.True(Overlap(enye, question) < 0.4, $"ñ and ? overlap {Overlap(enye, question):0.00}: the ñ looks like a question mark");
        // ñ is an n with a tilde: the same body, and ink above the n's top.
        Assert.True(TopRow(enye) < TopRow(en) - 8, $"ñ starts at row {TopRow(enye)}, n at {TopRow(en)}: no tilde");
    }

    [SkippableFact]
    public void The_spanish_title_draws_in_white_over_its_bar()
    {
        var rect = Shot.Layout.Rect("TitleBar");
        int white = 0;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = rect.X; x < rect.X + rect.Width; x++)
                if (Picture[x, y] is { R: > 200, G: > 200, B: > 200 }) white++;
        Assert.True(white > 2000, $"only {white} white pixels in the title bar");
    }

    [SkippableFact]
    public void A_disabled_button_looks_different_from_an_enabled_one()
    {
        var enabled = ButtonFace("EnabledButton");
        var disabled = ButtonFace("DisabledButton");
        Color expected = RenderCheckScene.ButtonColor;
        Assert.True(Distance(enabled, (expected.R, expected.G, expected.B)) < 40, $"enabled face {enabled}");
        Assert.True(Distance(enabled, disabled) > 80, $"enabled {enabled} and disabled {disabled} faces look alike");
        // Disabled reads grey: its channels sit close together.
        Assert.True(Math.Max(disabled.R, Math.Max(disabled.G, disabled.B)) - Math.Min(disabled.R, Math.Min(disabled.G, disabled.B)) < 25, $"disabled face {disabled}");
    }

    [SkippableFact]
    public void The_log_tells_of_the_silent_run_once_and_of_the_first_frame()
    {
        string[] lines = Shot.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, Shot.Log);
        Assert.Contains(lines, l => l.StartsWith("First frame drawn", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }

    private (float R, float G, float B) ButtonFace(string name)
    {
        var rect = Shot.Layout.Rect(name);
        // A strip near the left end, clear of the caption and the rounded corners.
        var (r, g, b) = Average(rect.X + 12, rect.Y + rect.Height / 3, 14, rect.Height / 3);
        return (r, g, b);
    }

    /// <summary>
    /// Mean colour of the w by h block whose top left pixel is (x0, y0). Both sizes must be
    /// positive: an empty block divides zero by zero and yields NaN, which fails the comparisons
    /// made with it.
    /// </summary>
    private (float R, float G, float B) Average(int x0, int y0, int w, int h)
    {
        float r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Picture[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The mean column of the matching pixels stands for the shape's centre; Pixels has already
    /// failed the test if there were too few, so the average never meets an empty list.
    /// </summary>
    private int ColumnOf(char channel) => (int)Pixels(channel).Average(p => p.X);

    private int RowOf(char channel) => (int)Pixels(channel).Average(p => p.Y);

    /// <summary>Strongly coloured pixels of the 3D view (the interface keeps to the edges and to other hues).</summary>
    private List<(int X, int Y)> Pixels(char channel)
    {
        var found = new List<(int, int)>();
        // Searches columns 250 to 999 and rows 90 to 499, so a box must show inside this area to
        // be found.
        for (int y = 90; y < 500; y++)
        {
            for (int x = 250; x < 1000; x++)
            {
                var (r, g, b) = Picture[x, y];
                bool match = channel switch
                {
                    'r' => r > 150 && g < 80 && b < 80,
                    'g' => g > 150 && r < 90 && b < 100,
                    _ => b > 150 && r < 90 && g < 120,
                };
                if (match) found.Add((x, y));
            }
        }
        Assert.True(found.Count > 200, $"hardly any '{channel}' pixels ({found.Count})");
        return found;
    }

    /// <summary>
    /// Marks the dark pixels of a cell, those with all three channels below 100, indexed [x, y]
    /// from the cell's own corner so that cells from different places can be laid over each other.
    /// </summary>
    private bool[,] Ink((int X, int Y, int Width, int Height) rect)
    {
        var ink = new bool[rect.Width, rect.Height];
        for (int y = 0; y < rect.Height; y++)
            for (int x = 0; x < rect.Width; x++)
                ink[x, y] = Picture[rect.X + x, rect.Y + y] is { R: < 100, G: < 100, B: < 100 };
        return ink;
    }

    private static int Count(bool[,] ink)
    {
        int n = 0;
        foreach (bool b in ink) if (b) n++;
        return n;
    }

    /// <summary>
    /// Shared ink divided by ink in either cell, over the area both grids have: 30 shared pixels
    /// out of 120 inked give 0.25. Two blank cells count as identical, 1, so missing glyphs fail
    /// the overlap check rather than pass it.
    /// </summary>
    private static double Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int x = 0; x < Math.Min(a.GetLength(0), b.GetLength(0)); x++)
        {
            for (int y = 0; y < Math.Min(a.GetLength(1), b.GetLength(1)); y++)
            {
                if (a[x, y] && b[x, y]) both++;
                if (a[x, y] || b[x, y]) either++;
            }
        }
        return either == 0 ? 1 : (double)both / either;
    }

    /// <summary>
    /// Scans row by row from the top, so the first hit is the highest ink; a blank cell gives
    /// int.MaxValue, as if its ink began below everything.
    /// </summary>
    private static int TopRow(bool[,] ink)
    {
        for (int y = 0; y < ink.GetLength(1); y++)
            for (int x = 0; x < ink.GetLength(0); x++)
                if (ink[x, y]) return y;
        return int.MaxValue;
    }

    private static double Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}

/// <summary>Makes the shared picture once per test class, on the collection's display.</summary>
public sealed class RenderCheckPictureFixture : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class instance for each test, so the shot is kept in a static field
    /// to outlive them; Gate guards its making and its release.
    /// </summary>
    private static RenderCheckPicture? _shot;
    private static readonly Lock Gate = new();

    /// <summary>
    /// The first call makes the shot on the display given; later calls return that same one,
    /// whatever display they pass, until Dispose clears it.
    /// </summary>
    public static RenderCheckPicture For(XvfbDisplay display)
    {
        lock (Gate) return _shot ??= new RenderCheckPicture(display);
    }

    public void Dispose()
    {
        lock (Gate)
        {
            _shot?.Dispose();
            // Clearing the field lets a later For make a fresh shot instead of returning a
            // disposed one.
            _shot = null;
        }
    }
}
