namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// A content file (a level or the vehicle list) that cannot be used, with where and why:
/// "content/levels/07.json:12: road[3].radius: 6 is tighter than the 9 m the largest vehicle needs".
/// The line comes first after the file's name, as compilers write it, so an editor or a terminal
/// can jump to it.
/// </summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, string field, string reason, Exception? inner = null, int line = 0)
        : base(Compose(file, line, field, reason), inner)
    {
        File = file;
        Field = field;
        Reason = reason;
        Line = line;
    }

    /// <summary>The file as the author knows it, e.g. "content/levels/07.json".</summary>
    public string File { get; }

    /// <summary>The field path inside the file, e.g. "hazards[2].at"; empty for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }

    /// <summary>The line of the file the field stands on, from 1; 0 when no line is known (the file as a whole).</summary>
    public int Line { get; }

    /// <summary>This error with the line its field stands on in <paramref name="json"/>, the file's text;
    /// the error as it was raised stays inside, with its trace.</summary>
    internal ContentFormatException LocatedIn(string json)
        => new(File, Field, Reason, this, JsonFieldLine.Of(json, Field));

    /// <summary>Whether <see cref="LocatedIn"/> can add a line: a field is named and no line is known yet.</summary>
    internal bool NeedsLine => Line == 0 && Field.Length > 0;

    static string Compose(string file, int line, string field, string reason)
    {
        string where = line > 0 ? $"{file}:{line}" : file;
        return field.Length == 0 ? $"{where}: {reason}" : $"{where}: {field}: {reason}";
    }
}
