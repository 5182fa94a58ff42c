/*
 * Checks the quality levels, how one is selected, and how its render scale turns a window size
 * into the size of the 3D view. Selection tests listen to Changed to see which calls really
 * switched level.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Desktop.Tests.Model;

public sealed class QualityTests
{
    [Fact]
    public void The_engine_starts_on_the_highest_of_low_and_medium()
    {
        using var host = new HeadlessHost(new SceneList([]));
        QualitySettings quality = host.Engine.Quality;
        Assert.Equal(["Low", "Medium"], quality.Names);
        Assert.Equal("Medium", quality.Current.Name);
        Assert.Equal(ShadowKind.Map, quality.Current.Shadows);
        Assert.Equal(ShadowKind.Contact, quality.Levels[0].Shadows);
        Assert.True(quality.Levels[0].RenderScale < quality.Current.RenderScale);
    }

    [Fact]
    public void Levels_are_picked_by_name_or_index_and_a_real_change_is_announced_once()
    {
        var quality = new QualitySettings();
        var changes = new List<int>();
        quality.Changed += changes.Add;
        // The start is Medium, index 1. Picking "LOW" again succeeds without an announcement, 99
        // is clamped to 1 and -3 to 0, so the listener hears 0, 1, 0.
        Assert.True(quality.SetLevel("low"));
        Assert.True(quality.SetLevel("LOW"));
        Assert.False(quality.SetLevel("Ultra"));
        Assert.Equal(0, quality.CurrentIndex);
        quality.SetLevel(99);
        Assert.Equal(1, quality.CurrentIndex);
        quality.SetLevel(-3);
        Assert.Equal([0, 1, 0], changes);
    }

    /// <summary>
    /// Sizes round to the nearest pixel (1001 x 0.75 = 750.75 gives 751) and never drop below 1; a
    /// scale of 7 or NaN gives full size.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1, 1, 1, 1)]
    [InlineData(0.75f, 1001, 333, 751, 250)]
    [InlineData(7f, 800, 600, 800, 600)]
    [InlineData(float.NaN, 800, 600, 800, 600)]
    public void The_render_scale_sizes_the_3d_view(float scale, int width, int height, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), new QualityLevel("Q", scale, ShadowKind.None).ScaledSize(width, height));
    }
}
