using System.Diagnostics;

namespace LooseLoad.PrivateDisplay;

/// <summary>
/// A private Xvfb display for the window tests and the drawn benches, 1920 × 1920 so a portrait
/// window fits whole, ended with the process that started it. When Xvfb is not installed or does
/// not start, <see cref="Display"/> is null and <see cref="Problem"/> says why in one line.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    /// <summary>
    /// As a desktop session behaves: a server with a window manager always has a client, so it
    /// never resets between two programs (a bare Xvfb resets when its last client leaves, and a
    /// window opening during the reset gets no GL context).
    /// </summary>
    static readonly string[] desktopLike = ["-noreset"];

    readonly Process? server;

    /// <summary>The window tests' display (an xunit fixture: it takes no arguments).</summary>
    public PrivateXServer() : this("the window tests", desktopLike)
    {
    }

    /// <summary>A display for <paramref name="neededBy"/> (named in the message when Xvfb is missing).</summary>
    public static PrivateXServer For(string neededBy) => new(neededBy, desktopLike);

    /// <summary>A server of its own for one test, started with these options in place of the desktop-like ones.</summary>
    public static PrivateXServer StartWith(params string[] serverOptions) => new("the window tests", serverOptions);

    PrivateXServer(string neededBy, IEnumerable<string> serverOptions)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = $"Xvfb is not installed (apt-get install xvfb); {neededBy} need it";
            return;
        }
        // The server picks a free display itself and writes its number once it takes connections,
        // so runs started side by side never share one. Through a small shell that ends the server
        // when this test process goes, even if it crashes before Dispose runs.
        string options = string.Join(' ', serverOptions.Select(o => $"'{o}'"));
        string script = $"\"{xvfb}\" -displayfd 1 -screen 0 1920x1920x24 -nolisten tcp {options} & x=$!; trap 'kill $x 2>/dev/null; exit 0' TERM; " +
            $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done; kill $x 2>/dev/null";
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        var p = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int n) && !p.HasExited)
        {
            server = p;
            Display = $":{n}";
            return;
        }
        Stop(p);
        lock (errors) Problem = $"Xvfb did not start: {errors.ToString().Trim()}";
    }

    /// <summary>The display to point DISPLAY at; null when the server could not start.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Fails the calling test with the reason when there is no display.</summary>
    public string RequireDisplay() => Display ?? throw new InvalidOperationException(Problem);

    /// <summary>Whether the server is still running.</summary>
    public bool Running => server is { HasExited: false };

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static void Stop(Process shell)
    {
        if (shell.HasExited) return;
        // SIGTERM to the shell, which takes the server down with it.
        Process.Start("kill", shell.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))?.WaitForExit(5000);
        if (!shell.WaitForExit(5000)) shell.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        if (server != null) Stop(server);
        server?.Dispose();
    }
}
