using Looprail.Engine.Diagnostics;

namespace Looprail.Window;

/// <summary>
/// The left button's presses and releases from an X connection of our own, as XInput2 raw
/// events on the root window. Raw events go to every client that asks, alongside the normal
/// ones, and take nothing away from anyone. Raylib keeps only the button's state at each frame
/// and its window library's callbacks are out of reach, so this is how a tap shorter than a
/// frame (a touchpad's tap-to-click) is seen at all.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IButtonEvents
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; XGenericEventCookie and XIRawEvent are read at their
    // offsets on a 64-bit system.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte[] buffer = new byte[EventSize];

    private X11ButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The raw button events of the display the window is on, or null where there are none (not X11, no XInput2).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X11Native.XOpenDisplay(0);
            if (display == 0) return null;
            if (X11Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !Select(display))
            {
                X11Native.XCloseDisplay(display);
                return null;
            }

            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No X input of our own ({e.Message}): clicks are read from the window's button state");
            return null;
        }
    }

    private static bool Select(nint display)
    {
        int major = 2, minor = 0;
        if (X11Native.XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var mask = stackalloc byte[4];
        mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var eventMask = new X11Native.XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        if (X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &eventMask, 1) != 0) return false;
        X11Native.XFlush(display);
        return true;
    }

    public void Drain(List<bool> into, bool acceptPresses)
    {
        fixed (byte* e = buffer)
        {
            while (X11Native.XPending(display) > 0)
            {
                X11Native.XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
                var type = *(int*)(e + CookieEvtype);
                if (type is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                if (X11Native.XGetEventData(display, e) == 0) continue;
                try
                {
                    var data = *(byte**)(e + CookieData);
                    if (data is null || *(int*)(data + RawDetail) != LeftButton) continue;
                    var press = type == XIRawButtonPress;
                    if (press && !acceptPresses) continue;
                    into.Add(press);
                }
                finally
                {
                    X11Native.XFreeEventData(display, e);
                }
            }
        }
    }

    public void Dispose() => X11Native.XCloseDisplay(display);
}
