using System.Runtime.InteropServices;

namespace LooseLoad.Desktop;

/// <summary>
/// Brings this process's own window to the front on an X11 desktop, from any thread: over a
/// connection of its own it finds the window by its process id (the window manager's client list,
/// else the top-level windows) and asks the window manager to activate it, which also restores it
/// from a minimise. The window's loop, waiting for events while minimised, wakes to the restore.
/// </summary>
public static partial class X11Raise
{
    /// <summary>True when a window of this process was found and asked to the front.</summary>
    public static bool OwnWindow()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        if (display == IntPtr.Zero) return false;
        try
        {
            ulong root = XDefaultRootWindow(display);
            ulong pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: false);
            ulong window = FindByPid(display, root, pidAtom, Environment.ProcessId);
            if (window == 0) return false;
            XMapRaised(display, window);
            SendActivate(display, root, window);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static ulong FindByPid(IntPtr display, ulong root, ulong pidAtom, int pid)
    {
        ulong clientList = XInternAtom(display, "_NET_CLIENT_LIST", onlyIfExists: false);
        foreach (var window in Longs(display, root, clientList, XA_WINDOW))
            if (HasPid(display, (ulong)window, pidAtom, pid)) return (ulong)window;
        // No window manager keeps a list: the top-level windows themselves.
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                if (HasPid(display, child, pidAtom, pid)) return child;
            }
            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    static bool HasPid(IntPtr display, ulong window, ulong pidAtom, int pid)
    {
        var values = Longs(display, window, pidAtom, XA_CARDINAL);
        return values.Length == 1 && values[0] == pid;
    }

    /// <summary>A 32-bit-format property's values (X hands them over as C longs); empty when it is not there.</summary>
    static long[] Longs(IntPtr display, ulong window, ulong property, ulong type)
    {
        if (XGetWindowProperty(display, window, property, 0, 4096, deleteIt: false, type, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
            return [];
        try
        {
            if (data == IntPtr.Zero || format != 32) return [];
            var values = new long[items];
            Marshal.Copy(data, values, 0, values.Length);
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>The window manager's "activate this window" request, sent as a pager would: window managers
    /// heed it from a pager even when they keep applications from stealing the focus.</summary>
    static void SendActivate(IntPtr display, ulong root, ulong window)
    {
        // An XClientMessageEvent in the 192-byte XEvent (64-bit layout).
        var ev = new long[24];
        ev[0] = ClientMessage;
        ev[2] = 1; // send_event
        ev[4] = (long)window;
        ev[5] = (long)XInternAtom(display, "_NET_ACTIVE_WINDOW", onlyIfExists: false);
        ev[6] = 32; // format
        ev[7] = 2; // source: a pager
        ev[8] = 0; // CurrentTime
        XSendEvent(display, root, propagate: false, SubstructureRedirectMask | SubstructureNotifyMask, ev);
    }

    const int ClientMessage = 33;
    const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;
    const ulong XA_CARDINAL = 6, XA_WINDOW = 33;

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XMapRaised(IntPtr display, ulong window);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool deleteIt, ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, long[] ev);
}
