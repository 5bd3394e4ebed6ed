using LooseLoad.Desktop;
using LooseLoad.PrivateDisplay;

namespace LooseLoad.Bench;

/// <summary>
/// The X display a drawn bench opens its window on, for as long as it is held: a private one (the
/// tests' own launcher), or the caller's when one is set and the bench may use it. The window library
/// reads DISPLAY from the process's native environment, so a private display is put there for the
/// while and the caller's put back after: the next bench of the run finds the display it was given.
/// </summary>
public sealed class BenchDisplay : IDisposable
{
    readonly PrivateXServer? server;
    readonly string? callers;
    readonly DisplayProbe.DisplayConnection connection;

    BenchDisplay(string name, PrivateXServer? server, string? callers, DisplayProbe.DisplayConnection connection)
    {
        Name = name;
        this.server = server;
        this.callers = callers;
        this.connection = connection;
    }

    /// <summary>The display's name, as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>A display to draw on; null, with why not in one line, when there is none.
    /// <paramref name="privateOnly"/> takes a private one even when DISPLAY is set, so the figures
    /// come from the same software display on every machine.</summary>
    public static BenchDisplay? Open(bool privateOnly, out string? why)
    {
        string? callers = Environment.GetEnvironmentVariable("DISPLAY");
        PrivateXServer? server = null;
        if (privateOnly || string.IsNullOrEmpty(callers))
        {
            server = PrivateXServer.For("the drawn benches");
            if (server.Display == null)
            {
                why = server.Problem;
                server.Dispose();
                return null;
            }
            NativeEnvironment.Set("DISPLAY", server.Display);
        }
        // Held open until the window is: an X server whose last client leaves resets itself.
        var connection = DisplayProbe.Connect(out why);
        if (connection == null)
        {
            if (server != null) NativeEnvironment.Restore("DISPLAY", callers);
            server?.Dispose();
            return null;
        }
        return new BenchDisplay(server?.Display ?? callers!, server, callers, connection);
    }

    public void Dispose()
    {
        connection.Dispose();
        if (server == null) return;
        NativeEnvironment.Restore("DISPLAY", callers);
        server.Dispose();
    }
}

/// <summary>The process's native environment, which libraries written in C read.</summary>
static partial class NativeEnvironment
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        SetEnv(name, value, 1);
    }

    /// <summary>Puts back a value read before a <see cref="Set"/>: unset when it was not set.</summary>
    public static void Restore(string name, string? value)
    {
        if (value != null)
        {
            Set(name, value);
            return;
        }
        Environment.SetEnvironmentVariable(name, null);
        UnsetEnv(name);
    }
}
