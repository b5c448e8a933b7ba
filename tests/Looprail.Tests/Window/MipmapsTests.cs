using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>The font atlas's mipmaps made on the CPU: every level in place, each the box average of the one above.</summary>
public sealed class MipmapsTests
{
    [Theory]
    [InlineData(2048, 1024, 2, 12, (2048 * 1024 + 1024 * 512 + 512 * 256 + 256 * 128 + 128 * 64 + 64 * 32 + 32 * 16 + 16 * 8 + 8 * 4 + 4 * 2 + 2 * 1 + 1) * 2)]
    [InlineData(1, 1, 4, 1, 4)]
    [InlineData(5, 3, 1, 3, 15 + 2 + 1)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int channels, int levels, int bytes)
        => Assert.Equal((levels, bytes), Mipmaps.Size(width, height, channels));

    [Fact]
    public void Each_gray_alpha_level_is_the_rounded_box_average_of_the_one_above_and_the_top_is_kept()
    {
        // 4×2, two channels: then 2×1 and 1×1.
        byte[] top = [0, 255, 10, 255, 20, 0, 30, 0, 40, 255, 50, 255, 61, 0, 70, 1];
        var all = new byte[Mipmaps.Size(4, 2, 2).Bytes];
        top.CopyTo(all, 0);

        Mipmaps.Fill(all, 4, 2, 2);

        Assert.Equal(top, all[..16]);
        // (0+10+40+50+2)/4 = 25 with alpha 255; (20+30+61+70+2)/4 = 45 with alpha (0+0+0+1+2)/4 = 0.
        Assert.Equal(new byte[] { 25, 255, 45, 0 }, all[16..20]);
        // A level one row high is read as its own row twice: (25+45+25+45+2)/4 = 35, alpha 128.
        Assert.Equal(new byte[] { 35, 128 }, all[20..22]);
    }

    [Fact]
    public void An_odd_side_keeps_its_last_row_and_column_out_of_the_next_level()
    {
        // 3×1 grayscale: the 1×1 level averages the first two pixels, as GL's box filter does.
        var all = new byte[Mipmaps.Size(3, 1, 1).Bytes];
        new byte[] { 100, 200, 7 }.CopyTo(all, 0);
        Mipmaps.Fill(all, 3, 1, 1);
        Assert.Equal(new byte[] { 100, 200, 7, 150 }, all);
    }
}
