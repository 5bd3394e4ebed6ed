/*
 * Checks how Step.Run reports a failure and what it does when nothing fails. Each failing test
 * runs a step whose body throws, catches the StepFailedException and reads its message, path or
 * trace. The cases follow the branches that build that exception: an assertion, a step within a
 * step, and any other exception.
 */
using Xunit.Sdk;

namespace LooseLoad.Game.Tests.Support;

public class StepTests
{
    [Fact]
    public void A_failing_assertion_says_the_step_first_and_then_what_the_assertion_said()
    {
        var e = Assert.Throws<StepFailedException>(() => Step.Run("count the coins", () => Assert.Equal(20, 23)));

        Assert.StartsWith("In step \"count the coins\": Assert.Equal() Failure: Values differ", e.Message);
        Assert.Contains("Expected: 20", e.Message);
        Assert.Contains("Actual:   23", e.Message);
        // The wrapper still counts as an assertion, so a failed check in a step is not reported as
        // a stray error.
        Assert.IsAssignableFrom<IAssertionException>(e);
    }

    [Fact]
    public void A_step_within_a_step_names_both_outermost_first()
    {
        var e = Assert.Throws<StepFailedException>(() => Step.Run("finish the level", () =>
        {
            // A step that passed leaves nothing in the path.
            Step.Run("show the start", () => { });
            Step.Run("pay the load", () => Assert.Fail("nothing was paid"));
        }));

        Assert.Equal("finish the level › pay the load", e.StepPath);
        // The outer step reuses the inner one's bare failure text, so "In step" appears once and
        // not once per level.
        Assert.StartsWith("In step \"finish the level › pay the load\": nothing was paid", e.Message);
    }

    [Fact]
    public void Any_other_exception_is_named_by_its_type_and_the_trace_leads_to_the_line_that_threw()
    {
        var e = Assert.Throws<StepFailedException>(() => Step.Run("press start", () => Throw()));

        Assert.Equal("In step \"press start\": System.InvalidOperationException: the button is gone", e.Message);
        // The trace starts where the failure was raised, then goes on to the step and its test.
        string trace = e.StackTrace!;
        int raised = trace.IndexOf($".{nameof(Throw)}()", StringComparison.Ordinal);
        // A missing name gives -1, which would break the slice below; the trace is passed along as
        // the message to show what was there instead.
        Assert.True(raised >= 0, trace);
        Assert.Contains(nameof(Any_other_exception_is_named_by_its_type_and_the_trace_leads_to_the_line_that_threw), trace[raised..]);
    }

    static void Throw() => throw new InvalidOperationException("the button is gone");

    [Fact]
    public void A_step_that_passes_runs_once_and_hands_on_its_result()
    {
        int runs = 0;
        // One run gives 1 * 7 = 7; a second would give 14 and a count of 2.
        int found = Step.Run("look up the level", () => ++runs * 7);
        Assert.Equal((7, 1), (found, runs));
    }
}
