using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// An off-screen copy of the window's colour and depth, taken when the world as far as it stands
/// still has been drawn. Each later frame both are copied back over the game area and only what
/// moves is drawn on top: software GL then shades the scenery's vertices once, not every frame.
/// The still scenery is drawn into the window itself and copied from there, never drawn
/// off screen: GL may round an edge differently in a target of its own (Mesa keeps the window's
/// rows the other way up), and the copy is the same pixels to the bit.
/// </summary>
internal sealed class KeptPicture : IDisposable
{
    private uint framebuffer;
    private uint colour;
    private uint depth;
    private bool failed;
    private int copyMask;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Sized to <paramref name="width"/>×<paramref name="height"/>, made again when that changes.</summary>
    /// <returns>False when GL could not make one: everything is then drawn every frame, as before.</returns>
    public bool Ensure(int width, int height)
    {
        if (failed) return false;
        if (framebuffer != 0 && width == Width && height == Height) return true;
        Free();
        if (width <= 0 || height <= 0) return false;
        var (depthBits, stencilBits) = RlglNative.CanMakeDepth ? RlglNative.WindowDepth() : (0, 0);
        framebuffer = Rlgl.LoadFramebuffer();
        unsafe
        {
            colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        depth = depthBits > 0 ? RlglNative.AttachDepth(framebuffer, width, height, depthBits, stencilBits) : 0;
        // Stencil goes along with depth where they share a buffer: a whole buffer copies as one block.
        copyMask = RlglNative.ColorBit | RlglNative.DepthBit | (stencilBits > 0 ? RlglNative.StencilBit : 0);
        if (framebuffer == 0 || colour == 0 || depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning($"No off-screen target for the still scenery: the whole world is drawn every frame ({RlglNative.CanMakeDepth} {depthBits} {stencilBits} fb {framebuffer} c {colour} d {depth})");
            Free();
            failed = true;
            return false;
        }

        Width = width;
        Height = height;
        return true;
    }

    /// <summary>
    /// Copies colour and depth of the rectangle (GL's corners, from the bottom left) from the
    /// window's framebuffer into the picture, upside down. Mesa keeps the window's rows top
    /// first and a target's bottom first: turned over, the copy is row for row as stored, which
    /// it makes as a plain copy of memory. A straight copy would go through a shader instead and
    /// could round depth by a step, enough to change which pixels a ground shadow darkens.
    /// </summary>
    public void Save(int x0, int y0, int x1, int y1) => Copy(0, x0, y0, x1, y1, framebuffer, x0, Height - y0, x1, Height - y1);

    /// <summary>Copies the rectangle back from the picture over the window's framebuffer, turned over again.</summary>
    public void Restore(int x0, int y0, int x1, int y1) => Copy(framebuffer, x0, Height - y0, x1, Height - y1, 0, x0, y0, x1, y1);

    private void Copy(uint from, int sx0, int sy0, int sx1, int sy1, uint into, int dx0, int dy0, int dx1, int dy1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, into);
        RlglNative.BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, copyMask);
        Rlgl.BindFramebuffer(RlglNative.Framebuffer, 0);
    }

    private void Free()
    {
        // Raylib's unload frees the depth renderbuffer attached with it.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) RlglNative.DeleteRenderbuffer(depth);
        if (colour != 0) Rlgl.UnloadTexture(colour);
        framebuffer = colour = depth = 0;
        Width = Height = 0;
    }

    public void Dispose() => Free();
}
