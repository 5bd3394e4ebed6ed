using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>Drives the mouse on a test display through xdotool; fails clearly when it is not installed.</summary>
public static class XDoTool
{
    public static string Run(string display, params string[] args)
        => TryRun(display, out string errors, args) ?? throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");

    /// <summary>What xdotool printed, or null when it failed (as a search that finds nothing does).</summary>
    public static string? TryRun(string display, params string[] args) => TryRun(display, out _, args);

    static string? TryRun(string display, out string errors, string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool); the input test needs it");
        }
        using (process)
        {
            // Read while waiting, so the time limit holds: "search --sync" waits for ever for a window
            // that never opens, as when the game died first.
            var output = process.StandardOutput.ReadToEndAsync();
            var errorText = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Poll.Generous))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {Poll.Generous.TotalSeconds} s");
            }
            errors = errorText.Result.Trim();
            return process.ExitCode == 0 ? output.Result : null;
        }
    }
}
