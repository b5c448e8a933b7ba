using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// What the native libraries would print on their own goes into the log instead: raylib's
/// messages (it prints to standard output, which must stay the command's result alone) and ALSA's
/// complaints while the sound device is looked for (dozens of lines on a machine without one).
/// </summary>
internal static unsafe class NativeNoise
{
    private static bool alsaQuiet;

    public static void RouteRaylib() => Raylib.SetTraceLogCallback(&OnRaylib);

    /// <summary>Before the sound device opens: ALSA's error lines go to the log, not the terminal.</summary>
    public static void QuietAlsa()
    {
        if (alsaQuiet || !OperatingSystem.IsLinux()) return;
        alsaQuiet = true;
        // The same library the sound backend opens later: its error handler is process-wide.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsa);
    }

    // Raylib's words when its window system would not start (the display refused the connection
    // after it was found listening): it goes on regardless, sets GL up with no context and crashes.
    internal const string WindowSystemFailed = "GLFW: Failed to initialize GLFW";
    private const string WindowSystemError = "GLFW: Error:";

    private static string? lastWindowSystemError;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        var said = Logging.GetLogMessage((nint)text, (nint)args);
        var message = "raylib: " + said;
        if (level >= (int)TraceLogLevel.Error) Log.Error(message);
        else Log.Info(message);
        if (said.StartsWith(WindowSystemError, StringComparison.Ordinal)) lastWindowSystemError = said;
        if (!said.StartsWith(WindowSystemFailed, StringComparison.Ordinal)) return;
        // Nothing can be unwound through raylib's frames, and returning lets it crash: the process
        // ends here, as it would have, but with a message and the exit code of a failed start.
        Log.Error($"The window could not be opened: {lastWindowSystemError ?? said}");
        Environment.Exit(1);
    }

    // ALSA's handler is variadic; only the fixed arguments are read, the format's values are not.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
        => Log.Info($"ALSA: {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
}
