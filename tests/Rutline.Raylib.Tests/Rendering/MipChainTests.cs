using Rutline.Raylib.Rendering;

namespace Rutline.Raylib.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    // width, height: levels, bytes of them all (each level halves, never under one pixel)
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(256, 256, 9, 349_524)]
    [InlineData(256, 64, 9, (256 * 64 + 128 * 32 + 64 * 16 + 32 * 8 + 16 * 4 + 8 * 2 + 4 + 2 + 1) * 4)]
    [InlineData(3, 1, 2, 16)]
    [InlineData(1, 5, 3, 32)]
    public void Levels_HalveDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height));
        var chain = new byte[bytes];
        Assert.Equal(levels, MipChain.Build(new byte[width * height * 4], width, height, chain));
    }

    [Fact]
    public void EachLevel_IsTheRoundedMeanOfTheBlocksUnderIt()
    {
        // 4×2: a left block of two greys with half alpha, a right block of pure red and blue.
        byte[] pixels =
        {
            10, 10, 10, 0,   20, 20, 20, 255,   255, 0, 0, 255,   0, 0, 255, 255,
            30, 30, 30, 0,   41, 41, 41, 255,   255, 0, 0, 255,   0, 0, 255, 255,
        };
        var chain = new byte[MipChain.Bytes(4, 2)];
        Assert.Equal(3, MipChain.Build(pixels, 4, 2, chain));

        Assert.Equal(pixels, chain[..32]);
        // 2×1: (10+20+30+41+2)/4 = 25, alpha (0+255+0+255+2)/4 = 128; the red and blue block 128, 0, 128.
        Assert.Equal(new byte[] { 25, 25, 25, 128, 128, 0, 128, 255 }, chain[32..40]);
        // 1×1: the mean of those two.
        Assert.Equal(new byte[] { 77, 13, 77, 192 }, chain[40..44]);
    }

    [Fact]
    public void AnOddSize_LeavesItsLastColumnOut_AndAOnePixelWideTextureAveragesDown()
    {
        var chain = new byte[MipChain.Bytes(3, 1)];
        MipChain.Build(new byte[] { 100, 0, 0, 0, 200, 0, 0, 0, 7, 7, 7, 7 }, 3, 1, chain);
        Assert.Equal(new byte[] { 150, 0, 0, 0 }, chain[12..16]);

        chain = new byte[MipChain.Bytes(1, 2)];
        MipChain.Build(new byte[] { 0, 0, 0, 0, 255, 255, 255, 255 }, 1, 2, chain);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[8..12]);
    }
}
