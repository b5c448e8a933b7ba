using System.Runtime.InteropServices;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The few GL calls the kept picture needs that Raylib-cs does not carry: its BlitFramebuffer
/// binds no parameters, and raylib sizes a depth renderbuffer as GL likes, which on Mesa is 16
/// bits, too coarse for shadows a tenth of a unit above the ground. The GL entry points are the
/// ones raylib itself loaded (its loader's exported pointers, on Linux); where they cannot be
/// found, the picture is not used.
/// </summary>
internal static unsafe partial class RlglNative
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Framebuffer = 0x8D40;
    public const int ColorBit = 0x4000;
    public const int DepthBit = 0x0100;
    public const int StencilBit = 0x0400;

    private const uint Renderbuffer = 0x8D41;
    private const uint DepthAttachment = 0x8D00;
    private const uint StencilAttachment = 0x8D20;
    private const uint DefaultDepth = 0x1801;
    private const uint DefaultStencil = 0x1802;
    private const uint DepthSize = 0x8216;
    private const uint StencilSize = 0x8217;

    private static readonly delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static readonly delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static readonly delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    private static readonly delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    private static readonly delegate* unmanaged<uint, uint, uint, int*, void> attachmentParameter;
    private static readonly delegate* unmanaged<int, uint*, void> deleteRenderbuffers;

    static RlglNative()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return;
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(raylib, "glad_glGenRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Entry(raylib, "glad_glBindRenderbuffer");
        renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Entry(raylib, "glad_glRenderbufferStorage");
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry(raylib, "glad_glFramebufferRenderbuffer");
        attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Entry(raylib, "glad_glGetFramebufferAttachmentParameteriv");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(raylib, "glad_glDeleteRenderbuffers");
    }

    // The loader's variable holds the entry point, once GL is up.
    private static nint Entry(nint library, string name)
        => NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;

    public static bool CanMakeDepth => genRenderbuffers != null && bindRenderbuffer != null && renderbufferStorage != null
        && framebufferRenderbuffer != null && attachmentParameter != null && deleteRenderbuffers != null;

    /// <summary>The window's own depth and stencil bits (its framebuffer must be bound).</summary>
    public static (int Depth, int Stencil) WindowDepth()
    {
        int depth = 0, stencil = 0;
        attachmentParameter(Framebuffer, DefaultDepth, DepthSize, &depth);
        attachmentParameter(Framebuffer, DefaultStencil, StencilSize, &stencil);
        return (depth, stencil);
    }

    /// <summary>
    /// A depth (and stencil) renderbuffer of the window's own format, attached to
    /// <paramref name="framebuffer"/>: a copy of depth between the two must match bit for bit.
    /// </summary>
    /// <returns>Its id, 0 when there is no such format.</returns>
    public static uint AttachDepth(uint framebuffer, int width, int height, int depthBits, int stencilBits)
    {
        uint format = (depthBits, stencilBits) switch
        {
            (24, 8) => 0x88F0, // GL_DEPTH24_STENCIL8
            (24, 0) => 0x81A6, // GL_DEPTH_COMPONENT24
            (32, 0) => 0x81A7, // GL_DEPTH_COMPONENT32
            (16, 0) => 0x81A5, // GL_DEPTH_COMPONENT16
            _ => 0,
        };
        if (format == 0) return 0;
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorage(Renderbuffer, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        Rlgl.BindFramebuffer(Framebuffer, framebuffer);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, id);
        if (stencilBits > 0) framebufferRenderbuffer(Framebuffer, StencilAttachment, Renderbuffer, id);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    /// <summary>glBlitFramebuffer with nearest filtering: corners, not sizes.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
