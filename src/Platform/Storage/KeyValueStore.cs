using System.Globalization;

namespace LooseLoad.Platform;

/// <summary>
/// Saved progress: ints and floats under string keys, with a presence test. Reads of an absent
/// key (or of a key holding the other type) give 0. Every change is written to disk at once,
/// atomically: the whole file goes to a temp file that is flushed to the disk and then renamed
/// over the old one, so a process killed mid-write leaves the previous file whole.
///
/// A file that cannot be read back is never deleted: it is renamed aside with a timestamp,
/// reported in one line, and the game starts from defaults. When even that rename fails the
/// store keeps the session in memory only, so the unreadable file is not overwritten.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "progress.txt";
    const string TempSuffix = ".tmp";

    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    readonly Action<string> log;
    bool persist;
    bool writeFailureReported;

    /// <summary>Opens the temp file for writing; tests swap in a stream that dies partway.</summary>
    internal Func<string, Stream> openTempFile = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    KeyValueStore(string? directory, Action<string> log)
    {
        this.log = log;
        if (directory != null)
        {
            DirectoryPath = Path.GetFullPath(directory);
            FilePath = Path.Combine(DirectoryPath, FileName);
            persist = true;
        }
    }

    /// <summary>A store that lives only as long as this object; nothing touches the disk.</summary>
    public static KeyValueStore InMemory() => new(null, static _ => { });

    /// <summary>Opens the store kept in <paramref name="directory"/> (created on the first write), loading
    /// what is there. Problems are reported through <paramref name="log"/>, one line each.</summary>
    public static KeyValueStore Open(string directory, Action<string> log)
    {
        var store = new KeyValueStore(directory, log);
        store.Load();
        return store;
    }

    /// <summary>The folder holding the file; null for an in-memory store.</summary>
    public string? DirectoryPath { get; }

    /// <summary>The progress file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>False for an in-memory store, or once an unreadable file could not be moved aside.</summary>
    public bool IsPersistent => persist;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key) => values.TryGetValue(Checked(key), out var v) && !v.IsFloat ? v.IntValue : 0;

    public float GetFloat(string key) => values.TryGetValue(Checked(key), out var v) && v.IsFloat ? v.FloatValue : 0f;

    public void SetInt(string key, int value) => Set(Checked(key), StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(Checked(key), StoredValue.OfFloat(value));

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void Set(string key, StoredValue value)
    {
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        Save();
    }

    void Save()
    {
        if (!persist) return;
        string path = FilePath!;
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(DirectoryPath!);
            var bytes = ProgressFileFormat.Write(values);
            using (var stream = openTempFile(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing from memory; say so once until a write succeeds again.
            if (!writeFailureReported) log($"could not save progress to {path}: {OneLine(e.Message)}; keeping it in memory and trying again on the next change");
            writeFailureReported = true;
        }
    }

    void Load()
    {
        string path = FilePath!;
        // A temp file left by a write that was cut short is never read: the rename had not happened.
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, OneLine(e.Message));
            return;
        }
        try
        {
            foreach (var (key, value) in ProgressFileFormat.Read(bytes)) values[key] = value;
        }
        catch (ProgressFileException e)
        {
            values.Clear();
            SetAside(path, e.Message);
        }
    }

    void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log($"saved progress {path} is unreadable ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persist = false;
            log($"saved progress {path} is unreadable ({reason}) and could not be moved aside ({OneLine(e.Message)}); started from defaults and will not save this session");
        }
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
