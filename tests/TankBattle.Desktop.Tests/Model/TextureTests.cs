/*
 * Checks that generated textures come out the same each time and tile without a visible seam. Make
 * builds a texture by name, and the step helpers measure how much the colour changes between two
 * columns or rows. The tests compare the step across the wrap, from the last column or row back to
 * the first, with the steps inside the picture.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Desktop.Tests.Model;

public sealed class TextureTests
{
    public static TheoryData<string> Generated => new() { "treads", "water", "ground", "grain", "ripples", "masonry" };

    private static Texture Make(string name, ulong seed = 1) => name switch
    {
        "treads" => Textures.TrackTreads(32, 64, 8),
        "water" => Textures.WaterWaves(64),
        "ground" => Textures.Ground(64, seed),
        "grain" => Textures.Grain(64, seed),
        "ripples" => Textures.Ripples(64),
        "masonry" => Textures.Masonry(64, 4, seed),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void A_generated_texture_repeats_the_same_and_wraps_without_a_jump(string name)
    {
        Texture t = Make(name);
        Assert.Equal(t.Pixels, Make(name).Pixels);
        // Patterns with hard edges inside may have one at the wrap too, so the limit is the
        // largest inner step, plus 1 for rounding.
        Assert.True(ColumnStep(t, t.Width - 1, 0) <= Enumerable.Range(0, t.Width - 1).Max(x => ColumnStep(t, x, x + 1)) + 1, $"{name}: its right edge jumps into its left");
        Assert.True(RowStep(t, t.Height - 1, 0) <= Enumerable.Range(0, t.Height - 1).Max(y => RowStep(t, y, y + 1)) + 1, $"{name}: its bottom edge jumps into its top");
    }

    [Theory]
    [InlineData("water")]
    [InlineData("ground")]
    public void Smooth_textures_change_across_the_wrap_no_more_than_inside(string name)
    {
        Texture t = Make(name);
        // Smooth patterns get a stricter limit based on the mean step: with a mean of 4, the seam
        // may reach 2.5 x 4 + 2 = 12.
        Assert.True(ColumnStep(t, t.Width - 1, 0) <= 2.5 * MeanColumnStep(t) + 2, $"{name}: seam between its right and left edges");
        Assert.True(RowStep(t, t.Height - 1, 0) <= 2.5 * MeanRowStep(t) + 2, $"{name}: seam between its bottom and top edges");
    }

    [Fact]
    public void Tread_bars_repeat_along_the_track_and_the_ground_follows_its_seed()
    {
        Texture treads = Textures.TrackTreads(16, 64, 8);
        // Rows 3 and 11 lie one period apart and must match, while rows 1 and 6 fall on different
        // parts of the same period.
        Assert.Equal(Row(treads, 3), Row(treads, 3 + 8));
        Assert.NotEqual(Row(treads, 1), Row(treads, 6));
        Assert.NotEqual(Textures.Ground(32, 1).Pixels, Textures.Ground(32, 2).Pixels);
    }

    [Fact]
    public void A_texture_must_have_one_pixel_per_place()
    {
        // A 2 x 2 texture needs 4 pixels and is given 3.
        Assert.Throws<ArgumentException>(() => new Texture("Bad", 2, 2, new TankBattle.Platform.Mathematics.Color[3]));
    }

    private static TankBattle.Platform.Mathematics.Color[] Row(Texture t, int y) => [.. Enumerable.Range(0, t.Width).Select(x => t[x, y])];

    /// <summary>
    /// Adds up the red, green and blue differences and leaves alpha out: (10, 20, 30) against (13,
    /// 18, 30) gives 3 + 2 + 0 = 5.
    /// </summary>
    private static double Difference(TankBattle.Platform.Mathematics.Color a, TankBattle.Platform.Mathematics.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static double ColumnStep(Texture t, int x0, int x1) => Enumerable.Range(0, t.Height).Average(y => Difference(t[x0, y], t[x1, y]));

    private static double RowStep(Texture t, int y0, int y1) => Enumerable.Range(0, t.Width).Average(x => Difference(t[x, y0], t[x, y1]));

    /// <summary>
    /// Averages the Width - 1 neighbouring pairs and leaves out the wrap, so a seam cannot raise
    /// the limit it is judged by.
    /// </summary>
    private static double MeanColumnStep(Texture t) => Enumerable.Range(0, t.Width - 1).Average(x => ColumnStep(t, x, x + 1));

    private static double MeanRowStep(Texture t) => Enumerable.Range(0, t.Height - 1).Average(y => RowStep(t, y, y + 1));
}
