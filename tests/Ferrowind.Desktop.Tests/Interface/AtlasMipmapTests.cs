using Ferrowind.Desktop.Interface;

namespace Ferrowind.Desktop.Tests.Interface;

/// <summary>The font atlases' smaller levels, made on the CPU instead of by the graphics driver.</summary>
public unsafe class AtlasMipmapTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(512, 512, 10)]
    [InlineData(256, 128, 9)]
    [InlineData(1, 8, 4)]
    public void Levels_go_down_to_one_by_one(int width, int height, int levels)
    {
        Assert.Equal(levels, UiFonts.MipLevels(width, height));
    }

    // Grey-alpha pixels given by their alpha alone; the grey channel is always white.
    private static byte[] Halve(byte[] alpha, int w, int h, int nw, int nh)
    {
        var src = new byte[alpha.Length * 2];
        for (int i = 0; i < alpha.Length; i++) { src[i * 2] = 255; src[i * 2 + 1] = alpha[i]; }
        var dst = new byte[nw * nh * 2];
        fixed (byte* s = src)
        fixed (byte* d = dst)
            UiFonts.HalveAlpha(s, w, h, d, nw, nh);
        Assert.All(Enumerable.Range(0, nw * nh), i => Assert.Equal(255, dst[i * 2]));
        return Enumerable.Range(0, nw * nh).Select(i => dst[i * 2 + 1]).ToArray();
    }

    [Fact]
    public void Each_pixel_is_the_mean_of_the_block_it_covers()
    {
        // 4 x 2 -> 2 x 1: the blocks (0, 255, 0, 255) and (100, 100, 100, 104).
        Assert.Equal([128, 101], Halve([0, 255, 100, 100, 0, 255, 100, 104], 4, 2, 2, 1));
        // A one-pixel-wide column halves along its length only.
        Assert.Equal([50, 200], Halve([0, 100, 200, 200], 1, 4, 1, 2));
        // A one-pixel-high row likewise.
        Assert.Equal([255, 0], Halve([255, 255, 0, 0], 4, 1, 2, 1));
    }
}
