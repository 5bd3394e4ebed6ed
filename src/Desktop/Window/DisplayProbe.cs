using System.Runtime.InteropServices;

namespace LooseLoad.Desktop;

/// <summary>
/// Finds out whether a window can open, before raylib is asked to: with no X display raylib's
/// window set-up goes on regardless and crashes the process, so the display is opened here first.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens the display the window will open on; null, with why not in a few words, when it
    /// cannot. Keep the connection until the window is open: an X server whose last client leaves
    /// resets itself (a bare Xvfb does), and a window opened during the reset gets no GL context,
    /// which crashes raylib just as a missing display does.
    /// </summary>
    public static DisplayConnection? Connect(out string? why)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        why = null;
        if (string.IsNullOrEmpty(display))
        {
            why = "DISPLAY is not set";
            return null;
        }
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle != IntPtr.Zero) return new DisplayConnection(handle);
            why = $"cannot open X display '{display}'";
        }
        catch (DllNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is unusable";
        }
        return null;
    }

    /// <summary>An open connection to the X display, closed on dispose.</summary>
    public sealed class DisplayConnection : IDisposable
    {
        IntPtr handle;

        internal DisplayConnection(IntPtr handle) => this.handle = handle;

        public void Dispose()
        {
            if (handle == IntPtr.Zero) return;
            XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }
}
