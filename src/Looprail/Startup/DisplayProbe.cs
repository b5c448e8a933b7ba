using System.Runtime.InteropServices;
using Looprail.Window;

namespace Looprail.Startup;

/// <summary>
/// Asks the display, on another thread, whether it renders directly (DRI2 or DRI3), and keeps
/// that connection open until the window has made its own. An X server left with no client
/// resets itself (Xvfb does, as xvfb-run starts it), and a window connecting meanwhile waits the
/// whole reset out: tens of milliseconds of a start that is otherwise waiting on nothing.
/// </summary>
internal sealed class DisplayProbe
{
    private readonly Task<(bool? Direct, nint Display)> asked;

    private DisplayProbe(string? display) => asked = Task.Run(() => Ask(display));

    /// <summary>Starts the question; <see cref="Release"/> must follow once the window is open (or failed to open).</summary>
    /// <param name="display">The display's name; null for the one DISPLAY names, as the window opens on.</param>
    public static DisplayProbe Start(string? display = null) => new(display);

    /// <summary>As <see cref="X11Desktop.DirectRendering"/> says: null where the display cannot be asked.</summary>
    public bool? DirectRendering() => asked.GetAwaiter().GetResult().Direct;

    /// <summary>Closes the connection, on another thread: by now the window's own keeps the server from resetting.</summary>
    public Task Release() => asked.ContinueWith(static t =>
    {
        if (t.IsCompletedSuccessfully && t.Result.Display != 0) X11Native.XCloseDisplay(t.Result.Display);
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static (bool?, nint) Ask(string? name)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name ?? Environment.GetEnvironmentVariable("DISPLAY"))) return (null, 0);
        var text = name is null ? 0 : Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var display = X11Native.XOpenDisplay(text);
            if (display == 0) return (null, 0);
            var direct = X11Native.XQueryExtension(display, "DRI3", out _, out _, out _) != 0 || X11Native.XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
            return (direct, display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
