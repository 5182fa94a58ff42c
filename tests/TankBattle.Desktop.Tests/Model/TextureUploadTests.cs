using TankBattle.Platform.Desktop;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Desktop.Tests.Model;

public sealed class TextureUploadTests
{
    /// <summary>The card reads each smaller copy right after the one before, halving each side (rounding down, at least 1) down to 1 x 1.</summary>
    [Theory]
    [InlineData(64, 64, 7, 4096 + 1024 + 256 + 64 + 16 + 4 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(6, 2, 3, 12 + 3 + 1)]
    [InlineData(256, 1, 1, 256)]
    [InlineData(1, 1, 1, 1)]
    public void The_chain_holds_every_smaller_copy_down_to_one_pixel(int width, int height, int levels, int length)
    {
        Color[] chain = TextureUpload.MipChain(new Color[width * height], width, height, out int made);
        Assert.Equal(levels, made);
        Assert.Equal(length, chain.Length);
    }

    [Fact]
    public void Each_copy_averages_the_two_by_two_under_it_and_keeps_a_plain_colour_exact()
    {
        var checks = new Color[8 * 8];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checks[y * 8 + x] = (x + y) % 2 == 0 ? new Color(0, 0, 0, 0) : new Color(255, 255, 255, 255);
        Color[] chain = TextureUpload.MipChain(checks, 8, 8, out _);
        Assert.Equal(checks, chain[..64]);
        Assert.All(chain[64..], c => Assert.Equal(new Color(128, 128, 128, 128), c));

        var plain = new Color(10, 200, 37, 99);
        Assert.All(TextureUpload.MipChain(Enumerable.Repeat(plain, 12 * 5).ToArray(), 12, 5, out _), c => Assert.Equal(plain, c));

        // A copy of 3 x 3 is one pixel: the top-left 2 x 2, the odd last row and column left out.
        Color[] odd = [new(100, 0, 0), new(200, 0, 0), new(255, 255, 255), new(0, 0, 0), new(100, 0, 0), new(255, 255, 255), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9)];
        Assert.Equal(new Color(100, 0, 0), TextureUpload.MipChain(odd, 3, 3, out _)[^1]);
    }
}
