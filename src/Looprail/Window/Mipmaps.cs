using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// An image's mipmap chain made on the CPU, each level the 2×2 box average of the one above, as
/// GL's own generation gives. The levels follow the image in one block, the layout raylib uploads.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Adds the chain down to 1×1; false (and the image untouched) for a format this does not read.</summary>
    public static bool TryAdd(ref Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Data is null || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1) return false;

        var (levels, total) = Size(image.Width, image.Height, channels);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data is null) return false;
        var all = new Span<byte>(data, total);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels).CopyTo(all);
        Fill(all, image.Width, image.Height, channels);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>How many levels down to 1×1, and the bytes of them all.</summary>
    public static (int Levels, int Bytes) Size(int width, int height, int channels)
    {
        int levels = 1, total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) return (levels, total);
        }
    }

    /// <summary>Writes every level after the first, which <paramref name="all"/> starts with.</summary>
    public static void Fill(Span<byte> all, int width, int height, int channels)
    {
        var at = 0;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            var source = all.Slice(at, sw * sh * channels);
            at += source.Length;
            Halve(source, sw, sh, all.Slice(at, tw * th * channels), tw, th, channels);
            (sw, sh) = (tw, th);
        }
    }

    /// <summary>One level from the one above; a side already 1 pixel long is averaged along the other only.</summary>
    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th, int channels)
    {
        for (var y = 0; y < th; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1);
            var y1 = Math.Min(2 * y + 1, sh - 1);
            for (var x = 0; x < tw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[(y0 * sw + x0) * channels + c] + source[(y0 * sw + x1) * channels + c]
                        + source[(y1 * sw + x0) * channels + c] + source[(y1 * sw + x1) * channels + c];
                    target[(y * tw + x) * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
