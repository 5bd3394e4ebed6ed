namespace LooseLoad.Platform;

/// <summary>
/// The rules every file the game reads or replaces keeps (saved progress, settings, reports, scripts):
/// <list type="bullet">
/// <item>it is read only when it is a regular file within a size bound, so a named pipe cannot hang the
/// start and a link to a device cannot fill the memory; anything else is refused in one line and left alone;</item>
/// <item>a file that cannot be read for permissions is refused, never taken for a damaged one;</item>
/// <item>it is replaced in one atomic step (a durable temp file renamed over it), so a crash leaves the
/// old file or the new, never half of one; a symbolic link is written through to its target.</item>
/// </list>
/// </summary>
public static class SafeFile
{
    /// <summary>The file's bytes, or null when nothing is there. <paramref name="what"/> names the file in
    /// the message ("saved progress"). Throws <see cref="StorageException"/> for anything but a readable
    /// regular file of at most <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadBounded(string path, long maxBytes, string what, FileLayer? files = null)
    {
        files ??= FileLayer.Real;
        try
        {
            var facts = files.Inspect(path);
            if (facts.Kind == FileKind.MISSING) return null;
            if (facts.Kind != FileKind.REGULAR) throw new StorageException($"{what} {Quoted(path)} is {facts.KindText}, not a regular file; left it as it is");
            if (facts.Size > maxBytes) throw TooLarge(what, path, maxBytes);
            var bytes = files.Read(path, maxBytes);
            if (bytes.Length > maxBytes) throw TooLarge(what, path, maxBytes);
            return bytes;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StorageException($"{what} {Quoted(path)} cannot be read: permission denied ({MessageText.Reason(e)}); left it as it is");
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new StorageException($"{what} {Quoted(path)} cannot be read ({MessageText.Reason(e)}); left it as it is");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the read.
            return null;
        }
    }

    /// <summary>The bytes of a text file as text: UTF-8, a byte-order mark an editor may have put first left out.</summary>
    public static string Text(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3) : System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>Where a write to <paramref name="path"/> lands: the final target when it is a symbolic link, else the path itself.</summary>
    public static string WriteTarget(string path, FileLayer? files = null)
        => (files ?? FileLayer.Real).FinalLinkTarget(path) ?? Path.GetFullPath(path);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> (a link's target, see <see cref="WriteTarget"/>) with
    /// <paramref name="bytes"/> in one atomic step. With <paramref name="keepPrevious"/> the file it replaces
    /// is kept first under that name, itself replaced atomically. <paramref name="tempSuffix"/> names the
    /// temp file beside the target: a fixed one is right for files inside a locked data folder (a leftover
    /// of a crash is simply written over), a per-process one for files anyone may write at once.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file then stands whole.
    /// </summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes, string? keepPrevious = null, string tempSuffix = ".tmp", FileLayer? files = null)
    {
        files ??= FileLayer.Real;
        string target = WriteTarget(path, files);
        var facts = files.Inspect(target);
        if (facts.Kind is not (FileKind.MISSING or FileKind.REGULAR))
            throw new IOException($"{Quoted(target)} is {facts.KindText}, not a regular file");

        string temp = target + tempSuffix;
        try
        {
            files.WriteDurably(temp, bytes);
        }
        catch (DirectoryNotFoundException) when (Path.GetDirectoryName(target) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            files.WriteDurably(temp, bytes);
        }
        if (keepPrevious != null && facts.Kind == FileKind.REGULAR)
        {
            // The previous file gets its second name first, then takes the kept copy's place in one move:
            // at every instant there is a whole file under both names.
            string keptTemp = keepPrevious + tempSuffix;
            files.HardLink(target, keptTemp);
            files.Rename(keptTemp, keepPrevious);
        }
        files.Rename(temp, target);
    }

    /// <summary>What stands in the way of replacing <paramref name="path"/> with a file: something other than a
    /// regular file there (a folder, a device, a named pipe), links followed. Null when a write may go ahead as far
    /// as this can tell; whether the folder is there and writable is the caller's to check. Nothing is opened.</summary>
    public static string? WriteProblem(string path, FileLayer? files = null)
    {
        files ??= FileLayer.Real;
        try
        {
            var facts = files.Inspect(WriteTarget(path, files));
            return facts.Kind is FileKind.MISSING or FileKind.REGULAR ? null : $"{Quoted(path)} is {facts.KindText}, not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{Quoted(path)} cannot be written: {MessageText.Reason(e)}";
        }
    }

    /// <summary>A path as a message shows it: quoted, cut and with control characters escaped.</summary>
    public static string Quoted(string path) => $"'{MessageText.Value(path)}'";

    static StorageException TooLarge(string what, string path, long maxBytes)
        => new($"{what} {Quoted(path)} is larger than {SizeText(maxBytes)}; left it as it is");

    static string SizeText(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";
}
