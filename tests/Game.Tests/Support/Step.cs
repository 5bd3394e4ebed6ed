using System.Diagnostics;
using Xunit.Sdk;

namespace LooseLoad.Game.Tests.Support;

/// <summary>
/// Named phases of a test that plays a scene through several of them (menu, start, drive, crash,
/// fail screen, next level). A failure inside a step reads
/// <c>In step "show the fail screen": Assert.Equal() Failure: …</c>, so the report says which phase
/// went wrong before it says what; the stack trace still points at the failing line in the step.
/// </summary>
public static class Step
{
    // Left out of traces: a failure's trace reads from the failing line in the step to the test.
    [StackTraceHidden]
    public static void Run(string name, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            throw StepFailedException.In(name, e);
        }
    }

    /// <summary>A step that hands on what it made or found (the scene it reached, a handle it looked up).</summary>
    [StackTraceHidden]
    public static T Run<T>(string name, Func<T> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            throw StepFailedException.In(name, e);
        }
    }
}

/// <summary>A failure inside a named <see cref="Step"/>: the failure's own message after the step's
/// name (or the names of steps within steps, outermost first).</summary>
public sealed class StepFailedException : XunitException
{
    readonly string? innerTrace;

    StepFailedException(string path, string failure, string? innerTrace)
        : base($"In step \"{path}\": {failure}")
    {
        StepPath = path;
        Failure = failure;
        this.innerTrace = innerTrace;
    }

    /// <summary>The step's name, or "outer › inner" for a step within a step.</summary>
    public string StepPath { get; }

    /// <summary>What failed, as the assertion (or the exception) said it.</summary>
    public string Failure { get; }

    /// <summary>Where the failure was raised, then where the step was run from.</summary>
    public override string? StackTrace => innerTrace == null ? base.StackTrace : innerTrace + Environment.NewLine + base.StackTrace;

    internal static StepFailedException In(string name, Exception e) => e switch
    {
        StepFailedException inner => new($"{name} › {inner.StepPath}", inner.Failure, inner.StackTrace),
        // An assertion's message says what failed; any other exception is named by its type as well.
        IAssertionException => new(name, e.Message, e.StackTrace),
        _ => new(name, $"{e.GetType().FullName}: {e.Message}", e.StackTrace),
    };
}
