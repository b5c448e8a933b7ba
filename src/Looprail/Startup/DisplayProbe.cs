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
    // A display that turns a connection away is asked again this many times, this far apart,
    // before the window is given up: raylib, meeting the same refusal, would crash the process.
    private const int ConnectTries = 5;
    private const int ConnectPauseMilliseconds = 100;

    private readonly Task<(bool? Direct, nint Display, int Refusals)> asked;

    private DisplayProbe(string? display) => asked = Task.Run(() => Ask(display));

    /// <summary>Starts the question; <see cref="Release"/> must follow once the window is open (or failed to open).</summary>
    /// <param name="display">The display's name; null for the one DISPLAY names, as the window opens on.</param>
    public static DisplayProbe Start(string? display = null) => new(display);

    /// <summary>Whether the display renders directly (DRI2 or DRI3); null where it cannot be asked.</summary>
    public bool? DirectRendering() => asked.GetAwaiter().GetResult().Direct;

    /// <summary>Connections the display turned away: every one of <see cref="ConnectTries"/> when it never took one.</summary>
    public int Refusals() => asked.GetAwaiter().GetResult().Refusals;

    /// <summary>Whether the display refused every connection: no window can be opened on it.</summary>
    public bool Refused() => Refusals() == ConnectTries;

    /// <summary>Closes the connection, on another thread: by now the window's own keeps the server from resetting.</summary>
    public Task Release() => asked.ContinueWith(static t =>
    {
        if (t.IsCompletedSuccessfully && t.Result.Display != 0) X11Native.XCloseDisplay(t.Result.Display);
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static (bool?, nint, int) Ask(string? name)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name ?? Environment.GetEnvironmentVariable("DISPLAY"))) return (null, 0, 0);
        var text = name is null ? 0 : Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var display = X11Native.XOpenDisplay(text);
            var refusals = 0;
            while (display == 0)
            {
                if (++refusals == ConnectTries) return (null, 0, refusals);
                Thread.Sleep(ConnectPauseMilliseconds);
                display = X11Native.XOpenDisplay(text);
            }

            var direct = X11Native.XQueryExtension(display, "DRI3", out _, out _, out _) != 0 || X11Native.XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
            return (direct, display, refusals);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, 0, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
