namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// A content file (a level or the vehicle list) that cannot be used, with where and why:
/// "content/levels/07.json: road[3].radius: 6 is tighter than the 9 m the largest vehicle needs".
/// </summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, string field, string reason, Exception? inner = null)
        : base(Compose(file, field, reason), inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file as the author knows it, e.g. "content/levels/07.json".</summary>
    public string File { get; }

    /// <summary>The field path inside the file, e.g. "hazards[2].at"; empty for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }

    static string Compose(string file, string field, string reason)
        => field.Length == 0 ? $"{file}: {reason}" : $"{file}: {field}: {reason}";
}
