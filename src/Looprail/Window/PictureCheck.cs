using System.Globalization;
using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The proof that the kept picture changes nothing a player sees: after a frame's world is drawn
/// with it, the game area is read back, cleared, and the same frame drawn whole into the window
/// again (every shape, tube, shadow and particle, as without a picture), read back too and
/// compared pixel by pixel. The frame goes on with the whole drawing. Costs a second world pass
/// and two read-backs a frame, so it runs only when asked for (<see cref="KeptSceneryModes.Variable"/>).
/// </summary>
internal sealed unsafe class PictureCheck : IDisposable
{
    private int frames;
    private int differing;
    private int worstPixels;
    private int worstChannel;

    public void Compare(SceneRenderer scene, int width, int height, PixelRect area, Engine.Core.Color background, in ViewKey view)
    {
        Rlgl.DrawRenderBatchActive();
        var shown = Rlgl.ReadScreenPixels(width, height);
        // The game area as the frame began it, the letterbox left alone: its background, depth cleared.
        var bg = background.ToRaylib();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, height - area.Bottom, area.Width, area.Height);
        Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        scene.DrawEverything();
        Rlgl.DrawRenderBatchActive();
        var whole = Rlgl.ReadScreenPixels(width, height);
        try
        {
            frames++;
            var (pixels, channel, at) = Differences(shown, whole, width, area);
            if (pixels == 0) return;
            differing++;
            if (differing == 1 && Environment.GetEnvironmentVariable(KeptSceneryModes.DumpVariable) is { Length: > 0 } dump)
            {
                Raylib.ExportImage(new Image { Data = shown, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Path.Combine(dump, "kept.png"));
                Raylib.ExportImage(new Image { Data = whole, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Path.Combine(dump, "whole.png"));
            }

            worstPixels = Math.Max(worstPixels, pixels);
            worstChannel = Math.Max(worstChannel, channel);
            if (differing <= 5)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Kept scenery check: frame {frames} differs from the whole draw in {pixels} pixels, by up to {channel} (first at {at.X},{at.Y}; view at {view.Position})"));
            }
        }
        finally
        {
            Raylib.MemFree(shown);
            Raylib.MemFree(whole);
        }
    }

    /// <summary>Pixels of the game area whose colour differs, the largest difference in any channel, and the first such pixel.</summary>
    internal static (int Pixels, int Channel, (int X, int Y) At) Differences(byte* a, byte* b, int width, PixelRect area)
    {
        var pixels = 0;
        var channel = 0;
        var at = (-1, -1);
        for (var y = area.Y; y < area.Bottom; y++)
        {
            for (var x = area.X; x < area.Right; x++)
            {
                var i = (y * width + x) * 4;
                var d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
                if (d == 0) continue;
                if (pixels == 0) at = (x, y);
                pixels++;
                channel = Math.Max(channel, d);
            }
        }

        return (pixels, channel, at);
    }

    public void Dispose()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Kept scenery check: {frames} frames compared, {differing} differed (at most {worstPixels} pixels, by up to {worstChannel})"));
    }
}
