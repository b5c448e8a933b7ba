using System.Runtime.InteropServices;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The two GL calls the kept picture needs that raylib does not offer: reading depth back, and
/// choosing the depth test. They are the entry points raylib itself loaded (its loader's exported
/// pointers, on Linux); where they cannot be found, the picture is not used.
/// </summary>
internal static unsafe class RlglNative
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint DepthStencil = 0x84F9;
    public const uint UnsignedInt24x8 = 0x84FA;
    public const uint Always = 0x0207;
    public const uint LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
    private static readonly delegate* unmanaged<uint, void> depthFunc;

    static RlglNative()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return;
        readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(raylib, "glad_glReadPixels");
        depthFunc = (delegate* unmanaged<uint, void>)Entry(raylib, "glad_glDepthFunc");
    }

    // The loader's variable holds the entry point, once GL is up.
    private static nint Entry(nint library, string name)
        => NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;

    public static bool Available => readPixels != null && depthFunc != null;

    /// <summary>glReadPixels from the framebuffer bound now: GL's corner (bottom left) and size.</summary>
    public static void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* into) => readPixels(x, y, width, height, format, type, into);

    public static void DepthFunc(uint func) => depthFunc(func);
}
