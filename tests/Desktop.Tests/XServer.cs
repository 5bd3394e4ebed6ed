using System.Runtime.InteropServices;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// Looks at a test display as a window manager or a screen-reading tool does, through Xlib on a
/// connection of its own: whether a window manager runs there, and what colour a point of a window
/// shows on the screen. Nothing is asked of the game.
/// </summary>
public static unsafe partial class XServer
{
    const int ZPixmap = 2;
    const ulong AllPlanes = ~0UL;

    static XServer()
    {
        // Xlib's own handler ends the whole test process on an error, such as a window that has just gone:
        // here a failed request only makes its call answer "nothing".
        XSetErrorHandler(&IgnoreError);
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>A window manager has claimed the screen: it has set <c>_NET_SUPPORTING_WM_CHECK</c> on the root
    /// window, as a window manager that follows the desktop conventions does once it is up.</summary>
    public static bool HasWindowManager(string display) => On(display, x =>
    {
        ulong atom = XInternAtom(x, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: true);
        if (atom == 0) return false;
        if (XGetWindowProperty(x, XDefaultRootWindow(x), atom, 0, 1, false, 0, out ulong type, out _, out ulong items, out _, out IntPtr data) != 0) return false;
        if (data != IntPtr.Zero) XFree(data);
        return type != 0 && items > 0;
    });

    /// <summary>The colour the screen shows at (<paramref name="x"/>, <paramref name="y"/>) of the window, in its
    /// own pixels; null when the window is gone. A minimised window shows what lies under it.</summary>
    public static (byte R, byte G, byte B)? WindowPixel(string display, string window, int x, int y) => On(display, d =>
    {
        ulong root = XDefaultRootWindow(d);
        if (!XTranslateCoordinates(d, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture), root, x, y, out int sx, out int sy, out _))
            return ((byte, byte, byte)?)null;
        // The root window's picture is the screen's: a point of it outside the screen is no request.
        var image = (XImage*)XGetImage(d, root, sx, sy, 1, 1, AllPlanes, ZPixmap);
        if (image == null) return null;
        try
        {
            if (image->bits_per_pixel != 32 || image->red_mask != 0xff0000) throw new NotSupportedException($"a screen of {image->bits_per_pixel} bits a pixel, red mask {image->red_mask:x}");
            byte* p = image->data;
            return (p[2], p[1], p[0]);
        }
        finally
        {
            XFree((IntPtr)image->data);
            XFree((IntPtr)image);
        }
    });

    static T On<T>(string display, Func<IntPtr, T> look)
    {
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display '{display}'");
        try
        {
            return look(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int width, height, xoffset, format;
        public byte* data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public ulong red_mask, green_mask, blue_mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
