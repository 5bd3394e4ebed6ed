using System.Globalization;

namespace LooseLoad.LevelTable;

/// <summary>
/// dotnet run -c Release --project tools/LevelTable -- [--seeds A-B] [--bots a,b,...] [--jobs N] [--write FILE] [--list]:
/// plays every level once from its menu for each bot and seed, from fresh progress, and prints the table of what
/// each bot made of each level, or writes it into FILE between its markers; --list prints every run as a line too.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        TableRequest request;
        try
        {
            request = TableRequest.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"level-table: {e.Message}");
            return 2;
        }
        if (request.Write is { } path && !File.Exists(path))
        {
            Console.Error.WriteLine($"level-table: option --write: no such file '{path}'");
            return 2;
        }
        var started = DateTime.UtcNow;
        // The count of levels played so far, on a terminal only: a log gets the total.
        Action<int>? progress = Console.IsErrorRedirected ? null : done => Console.Error.Write($"\rlevel-table: {done} of {request.RunCount} levels played");
        var results = LevelRuns.Play(request, progress);
        if (request.List)
            foreach (var run in results) Console.WriteLine(TableText.Line(run));
        Console.Error.WriteLine($"\rlevel-table: {request.RunCount} levels played in {(DateTime.UtcNow - started).TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s");
        string table = TableText.Markdown(request, results);
        if (request.Write is not { } file)
        {
            Console.Write(table);
            return 0;
        }
        File.WriteAllText(file, TableText.Into(File.ReadAllText(file), table));
        Console.Error.WriteLine($"level-table: wrote the table into {file}");
        return 0;
    }
}
