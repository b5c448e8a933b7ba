namespace Looprail.Engine.Rendering;

/// <summary>Pixels a camera drew: 8-bit RGBA, rows from the top.</summary>
public sealed record CapturedImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>As a PNG file's bytes.</summary>
    public byte[] EncodePng() => PngEncoder.Encode(Width, Height, Rgba);
}
