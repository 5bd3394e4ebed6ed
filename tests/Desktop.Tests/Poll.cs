using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// Waits for something the test can see from outside the game (a window on the screen, an event in
/// the game's analytics file, a window manager on the display), looking again every few
/// milliseconds. The limit is generous: a wait costs only as long as the thing takes, and a slow
/// machine must not fail a test that a fast one passes.
/// </summary>
public static class Poll
{
    /// <summary>Long enough for anything a window test waits for on a loaded machine.</summary>
    public static readonly TimeSpan Generous = TimeSpan.FromSeconds(45);

    static readonly TimeSpan interval = TimeSpan.FromMilliseconds(10);

    /// <summary>Returns once <paramref name="condition"/> holds; fails naming <paramref name="what"/> and the time
    /// waited when it does not within <paramref name="limit"/>, or at once when <paramref name="game"/> ends first.</summary>
    public static void Until(Func<bool> condition, string what, TimeSpan? limit = null, Process? game = null)
        => Until(() => condition() ? true : (bool?)null, what, limit, game);

    /// <summary>As <see cref="Until(Func{bool}, string, TimeSpan?, Process?)"/>, returning the first value
    /// <paramref name="probe"/> gives that is not null.</summary>
    public static T Until<T>(Func<T?> probe, string what, TimeSpan? limit = null, Process? game = null) where T : struct
    {
        var wait = limit ?? Generous;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The game's end is read before the last look, so that what it did just before it ended still counts.
            bool ended = game is { HasExited: true };
            if (probe() is { } found) return found;
            if (ended)
                throw new TimeoutException($"the game ended (exit code {game!.ExitCode}) after the test had waited {clock.Elapsed.TotalSeconds:0.0} s for {what}");
            if (clock.Elapsed > wait)
                throw new TimeoutException($"waited {wait.TotalSeconds:0} s for {what}, in vain");
            Thread.Sleep(interval);
        }
    }
}
