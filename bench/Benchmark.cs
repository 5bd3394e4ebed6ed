using System.Diagnostics;

namespace LooseLoad.Bench;

/// <summary>One named benchmark; the runner finds every subclass in this assembly.</summary>
public abstract class Benchmark
{
    /// <summary>The name given on the command line, lower case (host, physics, render, level).</summary>
    public abstract string Name { get; }

    /// <summary>Measures and reports each figure through <paramref name="report"/>.</summary>
    public abstract void Run(BenchReport report);
}

/// <summary>Prints figures as "NAME.FIGURE: VALUE UNIT".</summary>
public sealed class BenchReport(string benchName, TextWriter output)
{
    public void Figure(string figure, double value, string unit)
        => output.WriteLine(FormattableString.Invariant($"{benchName}.{figure}: {value:0.###} {unit}"));

    /// <summary>A line that explains a figure (what was skipped and why); not a figure itself.</summary>
    public void Note(string text) => output.WriteLine($"# {benchName}: {text}");
}

/// <summary>Repeats a measured action after a warm-up and returns the median.</summary>
public static class Measure
{
    /// <summary>Median over <paramref name="runs"/> calls of <paramref name="sample"/>, each returning one measurement,
    /// after <paramref name="warmup"/> unrecorded calls.</summary>
    public static double Median(Func<double> sample, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) sample();
        var values = new List<double>(runs);
        for (int i = 0; i < runs; i++) values.Add(sample());
        return Median(values);
    }

    /// <summary>Median of <paramref name="values"/> (the mean of the middle two for an even count); sorts them in place.</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>Microseconds one call of <paramref name="action"/> takes.</summary>
    public static double Microseconds(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
    }

    /// <summary>Managed bytes allocated on this thread by <paramref name="action"/>.</summary>
    public static long AllocatedBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
