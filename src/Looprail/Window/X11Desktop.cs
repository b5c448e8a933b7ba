namespace Looprail.Window;

/// <summary>What the X display says about the desktop: where windows may go.</summary>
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

    private static T? WithDisplay<T>(Func<nint, T?> ask)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        try
        {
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
            return default;
        }
    }
}
