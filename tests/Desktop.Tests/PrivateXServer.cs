using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// A private Xvfb display for the window tests, 1920 × 1920 so a portrait window fits whole.
/// Fails the tests with a clear message when Xvfb is not installed.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    readonly Process? server;

    public PrivateXServer()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "Xvfb is not installed (apt-get install xvfb); the window tests need it";
            return;
        }
        for (int n = 140 + Environment.ProcessId % 200; n < 800; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // Through a small shell that ends the server when this test process goes, even if it
            // crashes before Dispose runs, so no server outlives the tests.
            string script = $"\"{xvfb}\" :{n} -screen 0 1920x1920x24 -nolisten tcp & x=$!; trap 'kill $x 2>/dev/null; exit 0' TERM; " +
                $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done; kill $x 2>/dev/null";
            var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(script);
            var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // A server that lost the race for this number exits soon after starting.
            if (!p.HasExited) Thread.Sleep(700);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                server = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Problem = "could not start Xvfb on any free display";
    }

    /// <summary>The display to point DISPLAY at; null when the server could not start.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Fails the calling test with the reason when there is no display.</summary>
    public string RequireDisplay() => Display ?? throw new InvalidOperationException(Problem);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // SIGTERM to the shell, which takes the server down with it.
            Process.Start("kill", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))?.WaitForExit(5000);
            if (!server.WaitForExit(5000)) server.Kill(entireProcessTree: true);
        }
        server?.Dispose();
    }
}

/// <summary>Every test that needs the display shares one server and runs one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<PrivateXServer>
{
    public const string Name = "window on the private display";
}
