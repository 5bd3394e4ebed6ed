using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// Runs the built game (or another program built beside the tests) as its own process, as a
/// player's shell would, and collects what it printed. Whatever the program does, even crash,
/// only it goes down: the test process carries on to say what happened.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>Exit codes above 128 are the shell's way of saying a signal ended the process.</summary>
        public string HowItEnded => ExitCode switch
        {
            0 => "it exited normally",
            134 => "it aborted (SIGABRT)",
            137 => "it was killed (SIGKILL)",
            139 => "it crashed (SIGSEGV)",
            > 128 => $"signal {ExitCode - 128} ended it",
            _ => $"it exited with code {ExitCode}",
        };

        /// <summary>The exit code, how it ended and the end of what it printed (raylib logs to stdout), for a failure message.</summary>
        public string Describe() => $"exit code {ExitCode}: {HowItEnded}; stderr: {Tail(Errors)}; stdout: {Tail(Output)}";

        static string Tail(string text)
        {
            text = text.Trim();
            if (text.Length == 0) return "(nothing)";
            return text.Length > 1500 ? "…" + text[^1500..] : text;
        }
    }

    public static string GameDll => BuiltDll("LooseLoad.dll");

    /// <summary>A program built into the tests' own output folder (referenced by the test project).</summary>
    public static string BuiltDll(string fileName) => Path.Combine(AppContext.BaseDirectory, fileName);

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, Action? whileRunning = null) =>
        RunDll(GameDll, args, display, timeout, whileRunning);

    /// <summary>As <see cref="Run(IEnumerable{string}, string?, TimeSpan, Action?)"/>, with the running game handed to
    /// <paramref name="whileRunning"/>, so that a watch on it can end when the game does.</summary>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, Action<Process> whileRunning) =>
        RunWatched(GameDll, args, display, timeout, whileRunning);

    public static Result RunDll(string dll, IEnumerable<string> args, string? display, TimeSpan timeout, Action? whileRunning = null) =>
        RunWatched(dll, args, display, timeout, whileRunning == null ? null : _ => whileRunning());

    static Result RunWatched(string dll, IEnumerable<string> args, string? display, TimeSpan timeout, Action<Process>? whileRunning)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process);
        }
        catch (Exception e)
        {
            // The hand that played it failed (often because the program died first): leave nothing running,
            // and say what the program printed, which often says why.
            Stop(process);
            throw new InvalidOperationException($"{e.Message}; stderr of {Path.GetFileName(dll)}: {Settled(errors)}", e);
        }
        if (!process.WaitForExit(timeout))
        {
            Stop(process);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish within {timeout.TotalSeconds} s; stderr so far: {Settled(errors)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    static string Settled(Task<string> text) => text.Wait(TimeSpan.FromSeconds(2)) ? text.Result.Trim() : "(unread)";
}
