using System.Runtime.InteropServices;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>The few calls of the X client library and its input extension that the host needs, on 64-bit Linux.</summary>
/// <remarks>A property of format 32 comes back as an array of C longs, 64 bits each here.</remarks>
internal static unsafe class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    /// <summary>An event as the client library hands it over: a union of 24 longs.</summary>
    public const int EventSize = 24 * sizeof(long);

    // Offsets in an event of the generic kind (its "cookie") and in the raw input event its data points to.
    public const int EventTypeOffset = 0;
    public const int CookieExtensionOffset = 32;
    public const int CookieEventTypeOffset = 36;
    public const int CookieDataOffset = 48;
    public const int RawEventDetailOffset = 56;

    public const int Success = 0;
    public const nuint AnyPropertyType = 0;

    // Offsets in the error event the client library hands its error handler.
    public const int ErrorDisplayOffset = 8;
    public const int ErrorCodeOffset = 32;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    public static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    public static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    public static extern int XPending(IntPtr display);

    [DllImport(X11)]
    public static extern int XNextEvent(IntPtr display, byte* eventBuffer);

    [DllImport(X11)]
    public static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    public static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    public static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    public static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    public static extern byte* XGetAtomName(IntPtr display, nuint atom);

    [DllImport(X11)]
    public static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out byte* value);

    [DllImport(X11)]
    public static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint childCount);

    [DllImport(X11)]
    public static extern int XFree(void* data);

    [DllImport(X11)]
    public static extern delegate* unmanaged<IntPtr, byte*, int> XSetErrorHandler(delegate* unmanaged<IntPtr, byte*, int> handler);

    [DllImport(X11)]
    public static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint buttons);

    [DllImport(XInput)]
    public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(XInput)]
    public static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
