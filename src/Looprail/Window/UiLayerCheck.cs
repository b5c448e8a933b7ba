using System.Globalization;
using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// With LOOPRAIL_UI_CHECK=1, every frame that lays a picture of the UI is painted again twice
/// off screen over the same noise, once straight and once as the frame was, and the two are
/// compared byte for byte (red, green and blue: the window keeps no alpha). The noise gives every
/// pixel a different ground, so a rounding that differs anywhere shows. Slow; for tests and checks.
/// </summary>
internal sealed unsafe class UiLayerCheck : IDisposable
{
    public const string Variable = "LOOPRAIL_UI_CHECK";

    /// <summary>Logged at the end, followed by the figures: the test reads it.</summary>
    public const string Summary = "UI picture check: ";

    private RenderTexture2D straight;
    private RenderTexture2D layered;
    private Texture2D noise;
    private int frames;
    private long differing;
    private int largest;

    public static UiLayerCheck? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new UiLayerCheck() : null;

    /// <param name="paint">Paints the frame's UI; true: as the frame did, with its pictures; false: every item straight.</param>
    public void Compare(PixelRect clip, int width, int height, Action<bool> paint)
    {
        if (!Ready(width, height)) return;
        Paint(straight, clip, () => paint(false));
        Paint(layered, clip, () => paint(true));
        var a = Raylib.LoadImageFromTexture(straight.Texture);
        var b = Raylib.LoadImageFromTexture(layered.Texture);
        try
        {
            if (a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format) return;
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            long count = 0;
            var worst = 0;
            for (var i = 0; i < width * height; i++)
            {
                var d = Math.Max(Math.Abs(pa[4 * i] - pb[4 * i]), Math.Max(Math.Abs(pa[4 * i + 1] - pb[4 * i + 1]), Math.Abs(pa[4 * i + 2] - pb[4 * i + 2])));
                if (d == 0) continue;
                count++;
                worst = Math.Max(worst, d);
            }

            frames++;
            differing += count;
            largest = Math.Max(largest, worst);
            if (count > 0) Log.Warning(string.Create(CultureInfo.InvariantCulture, $"UI pictures differ from straight painting in {count} pixels (by up to {worst}) at frame {Engine.Core.Time.FrameCount}"));
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    public void Dispose()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Summary}{frames} frames compared, {differing} pixels differ, largest difference {largest}"));
        Unload();
    }

    private void Paint(RenderTexture2D target, PixelRect clip, Action paint)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(noise, 0, 0, Color.White);
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        paint();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    private bool Ready(int width, int height)
    {
        if (noise.Width == width && noise.Height == height) return true;
        Unload();
        straight = Raylib.LoadRenderTexture(width, height);
        layered = Raylib.LoadRenderTexture(width, height);
        var image = Raylib.GenImageColor(width, height, Color.Black);
        var random = new Random(20261224);
        var p = (byte*)image.Data;
        for (var i = 0; i < width * height * 4; i++) p[i] = (i & 3) == 3 ? (byte)255 : (byte)random.Next(256);
        noise = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return straight.Id != 0 && layered.Id != 0 && noise.Id != 0;
    }

    private void Unload()
    {
        if (straight.Id != 0) Raylib.UnloadRenderTexture(straight);
        if (layered.Id != 0) Raylib.UnloadRenderTexture(layered);
        if (noise.Id != 0) Raylib.UnloadTexture(noise);
        straight = layered = default;
        noise = default;
    }
}
