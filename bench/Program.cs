/*
 * Finds the concrete Benchmark subclasses in this assembly by reflection, creates each through its
 * parameterless constructor, and runs those picked by exact name on the command line.
 */
namespace LooseLoad.Bench;

/// <summary>dotnet run -c Release --project bench -- [NAME...]: runs the named benchmarks, or all.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Benchmark)) && !t.IsAbstract)
            .Select(t => (Benchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // Names are checked before anything runs, so one mistyped name stops the whole run with
        // exit code 2.
        var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{unknown[0]}'; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var bench in all.Where(b => args.Length == 0 || args.Contains(b.Name)))
            bench.Run(new BenchReport(bench.Name, Console.Out));
        return 0;
    }
}
