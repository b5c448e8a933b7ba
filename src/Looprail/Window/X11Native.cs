/*
 * Declares the libX11 and libXi entry points for opening a display, reading raw input events and
 * reading window properties. A caller opens a display, passes that handle to the other calls and
 * closes it at the end. Event data and property data are allocated by the library and have their
 * own release calls.
 */
using System.Runtime.InteropServices;

namespace Looprail.Window;

/// <summary>The few calls of libX11 and libXi the window makes on a connection of its own.</summary>
internal static unsafe partial class X11Native
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    /// <summary>
    /// Passed to C by pointer, so the order and types of the fields must stay as the library lays
    /// them out. MaskLength counts bytes, not bits.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// A zero name makes the library take the display from the DISPLAY variable. The result is zero
    /// when no connection can be made.
    /// </summary>
    [LibraryImport(LibX11)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    public static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first. The buffer must hold a whole
    /// XEvent, 24 C longs.
    /// </summary>
    [LibraryImport(LibX11)]
    public static partial int XNextEvent(nint display, byte* eventReturn);

    /// <summary>
    /// A non-zero result must be paired with XFreeEventData on the same cookie.
    /// </summary>
    [LibraryImport(LibX11)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(LibX11)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(LibXi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    public static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Offset and length count 32-bit units. Returned data belongs to the caller, who releases it
    /// with XFree.
    /// </summary>
    [LibraryImport(LibX11)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    public static partial int XFree(nint data);
}
