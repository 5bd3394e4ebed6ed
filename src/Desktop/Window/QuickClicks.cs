using System.Runtime.InteropServices;

namespace LooseLoad.Desktop;

/// <summary>
/// Sees left-button clicks too quick for the window's own input: raylib keeps only the button's
/// state at each poll, so a press and its release between two frames (a touchpad tap, an
/// <c>xdotool click</c>) leave no trace there. This listens to the X server's raw button events on
/// a connection of its own, which every click passes through however short. Where there is no X11
/// or no input extension it sees nothing, and the window's own input alone plays.
/// </summary>
public sealed partial class QuickClicks : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllDevices = 0;
    const int LeftButton = 1;

    IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer;
    readonly ClickPairing pairing = new();

    QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        // An XEvent is a union of 24 longs.
        eventBuffer = Marshal.AllocHGlobal(24 * 8);
    }

    /// <summary>A watcher on the display the window opened on, or null where none can be had.</summary>
    public static QuickClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || !SelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static bool SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        // One bit per event type: press (15) is the top bit of byte 1, release (16) the first of byte 2.
        var mask = Marshal.AllocHGlobal(3);
        try
        {
            Marshal.WriteByte(mask, 0, 0);
            Marshal.WriteByte(mask, 1, 1 << (XI_RawButtonPress & 7));
            Marshal.WriteByte(mask, 2, 1 << (XI_RawButtonRelease & 7));
            var eventMask = new XIEventMask { deviceid = XIAllDevices, mask_len = 3, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(mask);
        }
        return true;
    }

    /// <summary>True when the left button went down and up again since the last call.</summary>
    public bool ClickedSinceLastFrame()
    {
        if (display == IntPtr.Zero) return false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            int kind = Marshal.ReadInt32(eventBuffer, 36);
            var data = Marshal.ReadIntPtr(eventBuffer, 48);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton)
            {
                if (kind == XI_RawButtonPress) pairing.Pressed();
                else if (kind == XI_RawButtonRelease) pairing.Released();
            }
            XFreeEventData(display, eventBuffer);
        }
        return pairing.TakeClick();
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}

/// <summary>
/// Pairs raw presses and releases into clicks. A press waits for its release across frames: the
/// window's own connection can get a quick click's press and release in one poll (so the window
/// never sees the button down) while this watcher, reading its own connection a moment later,
/// gets the press in one frame and the release in the next. Counted per frame, that click was lost.
/// </summary>
public sealed class ClickPairing
{
    bool pressPending, clicked;

    public void Pressed() => pressPending = true;

    public void Released()
    {
        if (!pressPending) return;
        pressPending = false;
        clicked = true;
    }

    /// <summary>True when a press and its release have both come since the last call.</summary>
    public bool TakeClick()
    {
        bool result = clicked;
        clicked = false;
        return result;
    }
}
