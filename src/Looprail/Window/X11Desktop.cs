namespace Looprail.Window;

/// <summary>What the X display says about the desktop: where windows may go, and whether GL runs on the graphics card.</summary>
internal static unsafe class X11Desktop
{
    private const nint Cardinal = 6;

    /// <summary>The desktop less its panels and docks, as the window manager publishes it; null without one (or without X).</summary>
    public static PixelRect? WorkArea() => WithDisplay(display =>
    {
        var atom = X11Native.XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == 0) return null;
        if (X11Native.XGetWindowProperty(display, X11Native.XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal,
                out _, out var format, out var items, out _, out var data) != 0 || data == 0) return null;
        try
        {
            // Format-32 properties come as C longs, one per value: x, y, width, height of the first desktop.
            if (format != 32 || items < 4) return (PixelRect?)null;
            var v = (nint*)data;
            return new PixelRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
        }
        finally
        {
            X11Native.XFree(data);
        }
    });

    // A display that refuses a connection is asked again this many times, this far apart, before
    // the window is given up: a busy X server can turn one away for a moment.
    private const int ConnectTries = 5;
    private const int ConnectPauseMilliseconds = 100;

    /// <summary>
    /// Whether the display takes a connection at all (null where this cannot be asked: no X, no
    /// libX11), and whether it offers direct rendering (DRI2 or DRI3): without it, as under Xvfb or
    /// a remote display, GL draws in software.
    /// </summary>
    public static DisplayProbe Probe()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        for (var attempt = 1; ; attempt++)
        {
            var opened = false;
            var direct = WithDisplay(display =>
            {
                opened = true;
                return (bool?)(X11Native.XQueryExtension(display, "DRI3", out _, out _, out _) != 0 || X11Native.XQueryExtension(display, "DRI2", out _, out _, out _) != 0);
            }, out var askable);
            if (!askable) return default;
            if (opened) return new DisplayProbe(true, direct, attempt);
            if (attempt == ConnectTries) return new DisplayProbe(false, null, attempt);
            Thread.Sleep(ConnectPauseMilliseconds);
        }
    }

    private static T? WithDisplay<T>(Func<nint, T?> ask) => WithDisplay(ask, out _);

    /// <param name="askable">False where there is no X to ask (not Linux, no DISPLAY, no libX11).</param>
    private static T? WithDisplay<T>(Func<nint, T?> ask, out bool askable)
    {
        askable = false;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        try
        {
            askable = true;
            var display = X11Native.XOpenDisplay(0);
            if (display == 0) return default;
            try
            {
                return ask(display);
            }
            finally
            {
                X11Native.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            askable = false;
            return default;
        }
    }
}
