/*
 * Encodes a tiny image and reads the PNG back by hand at fixed byte offsets, then checks that a
 * wrong buffer length is refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Looprail.Engine.Rendering;

namespace Looprail.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Fact]
    public void Pixels_come_back_from_the_file_as_they_went_in()
    {
        var rgba = new byte[3 * 2 * 4];
        // The largest value is 23 * 11 = 253, so no byte wraps and all differ.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = new CapturedImage(3, 2, rgba).EncodePng();

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The signature takes 8 bytes and the IHDR chunk 25: length 4, type 4, data 13, CRC 4.
        var idatAt = 8 + 25;
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idatAt));
        using var z = new ZLibStream(new MemoryStream(png, idatAt + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is a filter byte followed by 3 * 4 pixel bytes, so pixels start at 1 and 14.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    [Fact]
    public void A_pixel_count_that_does_not_match_the_size_is_refused()
        => Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
}
