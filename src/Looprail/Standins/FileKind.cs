using System.Runtime.InteropServices;

namespace Looprail.Standins;

/// <summary>
/// Whether a path names a regular file, asked without opening it: opening a FIFO blocks until
/// someone writes into it, and a device can read forever. .NET does not say what kind of file a
/// path is, so on Linux the kernel is asked directly (statx, whose layout is the same on every
/// architecture); elsewhere the answer is "unknown" and the caller's other guards hold.
/// </summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>True for a regular file (after links), false for anything else, null when it cannot be told here.</summary>
    public static bool? IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
