using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// Paths from the command line checked before the run, so a name that can never be used is one
/// line of the game's own at the start rather than a library's warning, or a lost run, at the end.
/// Each check answers null when the path will do, else the reason in a few words.
/// </summary>
public static class PathChecks
{
    /// <summary>A folder the game may keep its files in: an existing folder, or one that can be made. Nothing is
    /// made here: a run refused later leaves no trace, and the run that goes ahead makes the folder when it claims it.</summary>
    public static string? DataFolderProblem(string dir)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{dir}' is not a folder path";
        }
        if (File.Exists(full)) return $"'{dir}' is a file, not a folder";
        if (NearestFileAncestor(full) is { } file) return $"'{file}' is a file, not a folder, so '{dir}' cannot be made";
        if (Directory.Exists(full)) return null;
        // A folder can be made where a file can: a probe file made and dropped in the nearest folder there is.
        string probe = Path.Combine(NearestFolder(full), $".looseload-folder-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"no permission to make the folder '{dir}'";
        }
        catch (IOException)
        {
            return $"the folder '{dir}' cannot be made";
        }
    }

    /// <summary>A file the run will write at its end. <paramref name="extension"/>, when given, is the
    /// ending the file must have (".png"); <paramref name="foldersMayBeMade"/> lets missing folders on
    /// the way be made when it is written.</summary>
    public static string? OutputFileProblem(string path, string? extension, bool foldersMayBeMade)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a file path";
        }
        if (Directory.Exists(full)) return $"'{path}' is a folder, not a file";
        // Before the write test below: opening a named pipe to write would wait for a reader.
        if (SafeFile.WriteProblem(full) is { } special) return special;
        if (extension != null && !full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return $"'{path}' does not end in {extension}";
        if (NearestFileAncestor(full) is { } file) return $"'{file}' is a file, not a folder";
        string folder = Path.GetDirectoryName(full) ?? full;
        if (!Directory.Exists(folder) && !foldersMayBeMade) return $"the folder '{folder}' does not exist";
        return Writable(full, NearestFolder(folder)) ? null : $"'{path}' cannot be written (no permission, or a read-only folder)";
    }

    /// <summary>The first existing ancestor of a path that is a file rather than a folder, if any.</summary>
    static string? NearestFileAncestor(string full)
    {
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    static string NearestFolder(string dir)
    {
        while (!Directory.Exists(dir) && Path.GetDirectoryName(dir) is { Length: > 0 } up) dir = up;
        return dir;
    }

    /// <summary>A file is replaced by writing a temp file beside it (a link's target) and renaming it over, so
    /// what must be writable is that folder, and the file itself when it is there: a probe file is made and
    /// dropped in the folder the temp file would go to.</summary>
    static bool Writable(string full, string folder)
    {
        try
        {
            string target = SafeFile.WriteTarget(full);
            if (File.Exists(target))
            {
                using (new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                folder = Path.GetDirectoryName(target) ?? folder;
            }
            string probe = Path.Combine(folder, $".looseload-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Two files of the run that are one: a file it writes that is a file it reads (the script, the
    /// record played), or two files it writes. Either would be lost to the other. Links are followed.</summary>
    public static string? OutputOntoInputProblem(IEnumerable<(string Option, string Path)> outputs, IEnumerable<(string Option, string Path)> inputs)
    {
        var seen = new List<(string Option, string Target)>();
        foreach (var (option, path) in inputs) seen.Add((option, TargetOf(path)));
        foreach (var (option, path) in outputs)
        {
            string target = TargetOf(path);
            foreach (var (other, otherTarget) in seen)
                if (string.Equals(target, otherTarget, StringComparison.Ordinal))
                    return $"options {other} and {option} name the same file {SafeFile.Quoted(path)}; the run would write over it; give another file";
            seen.Add((option, target));
        }
        return null;
    }

    /// <summary>Whether <paramref name="path"/> (a link's target) lies in <paramref name="folder"/> or below it,
    /// which <paramref name="what"/> names: a file there is the game's, not the run's to write.</summary>
    public static string? InsideFolderProblem(string path, string folder, string what)
    {
        string root = Path.TrimEndingDirectorySeparator(TargetOf(folder)) + Path.DirectorySeparatorChar;
        return TargetOf(path).StartsWith(root, StringComparison.Ordinal)
            ? $"{SafeFile.Quoted(path)} is in {what}; give another file"
            : null;
    }

    static string TargetOf(string path)
    {
        try
        {
            return SafeFile.WriteTarget(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Not a path at all: its own reader or writer says so in its own line.
            return path;
        }
    }
}
