using System.Globalization;

namespace LooseLoad.Platform;

/// <summary>What is wrong with a value read or written under <paramref name="key"/>, or null when the
/// game accepts it. The game gives one for its own keys; a key it does not know passes as it is.</summary>
public delegate string? SavedValueRule(string key, StoredValue value);

/// <summary>
/// Saved progress: ints and floats under string keys, with a presence test. Reads of an absent
/// key (or of a key holding the other type) give 0. Every change is written to disk at once,
/// atomically (see <see cref="SafeFile.ReplaceAtomically"/>), and the file it replaces is kept as
/// <see cref="BackupFileName"/>; changes made inside one <see cref="Batch"/> are written as one.
///
/// Reading back, a file that is damaged (cut short, its checksum wrong, a value the game's rule
/// refuses) is never deleted: it is renamed aside with a timestamp, and play goes on from the last
/// good copy, or from defaults when that is damaged or missing too; one line says which. When even the
/// rename fails the store keeps the session in memory only, so the damaged file is not overwritten.
/// A file that is not a regular file, is larger than <see cref="MaxFileBytes"/> or cannot be read for
/// permissions is not damaged: <see cref="Open"/> throws <see cref="StorageException"/> and touches nothing.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "progress.txt";
    public const string BackupFileName = FileName + ".bak";

    /// <summary>The largest progress file read: a real one is a few hundred bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    const string What = "saved progress";

    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    readonly Action<string> log;
    readonly FileLayer files;
    readonly SavedValueRule? rule;
    bool persist;
    bool writeFailureReported;
    int batchDepth;
    bool changedInBatch;

    KeyValueStore(string? directory, Action<string> log, FileLayer? files, SavedValueRule? rule)
    {
        this.log = log;
        this.files = files ?? FileLayer.Real;
        this.rule = rule;
        if (directory != null)
        {
            DirectoryPath = Path.GetFullPath(directory);
            FilePath = Path.Combine(DirectoryPath, FileName);
            BackupPath = Path.Combine(DirectoryPath, BackupFileName);
            persist = true;
        }
    }

    /// <summary>A store that lives only as long as this object; nothing touches the disk.</summary>
    public static KeyValueStore InMemory(SavedValueRule? rule = null) => new(null, static _ => { }, null, rule);

    /// <summary>Opens the store kept in <paramref name="directory"/> (created on the first write), loading
    /// what is there. Problems are reported through <paramref name="log"/>, one line each; a file that must
    /// be left alone throws <see cref="StorageException"/>.</summary>
    public static KeyValueStore Open(string directory, Action<string> log, SavedValueRule? rule = null, FileLayer? files = null)
    {
        var store = new KeyValueStore(directory, log, files, rule);
        store.Load();
        return store;
    }

    /// <summary>The folder holding the file; null for an in-memory store.</summary>
    public string? DirectoryPath { get; }

    /// <summary>The progress file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The last good copy: the file as it was before the latest write; null for an in-memory store.</summary>
    public string? BackupPath { get; }

    /// <summary>False for an in-memory store, or once an unreadable file could not be moved aside.</summary>
    public bool IsPersistent => persist;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key) => values.TryGetValue(Checked(key), out var v) && !v.IsFloat ? v.IntValue : 0;

    public float GetFloat(string key) => values.TryGetValue(Checked(key), out var v) && v.IsFloat ? v.FloatValue : 0f;

    /// <summary>The stored value under <paramref name="key"/> with its type, or null when absent.</summary>
    public StoredValue? Find(string key) => values.TryGetValue(Checked(key), out var v) ? v : null;

    /// <summary>Sets an int; a value the game's rule refuses throws <see cref="ArgumentOutOfRangeException"/> and changes nothing.</summary>
    public void SetInt(string key, int value) => Set(Checked(key), StoredValue.OfInt(value));

    /// <summary>Sets a float; a value the game's rule refuses throws <see cref="ArgumentOutOfRangeException"/> and changes nothing.</summary>
    public void SetFloat(string key, float value) => Set(Checked(key), StoredValue.OfFloat(value));

    /// <summary>Holds the writes back until the returned scope ends, then writes every change made meanwhile
    /// as one file: one player action, one write. Scopes nest; the outermost one writes.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>The open part of a <see cref="Batch"/>; disposing it ends the batch.</summary>
    public readonly struct BatchScope : IDisposable
    {
        readonly KeyValueStore store;
        internal BatchScope(KeyValueStore store) => this.store = store;
        public void Dispose() => store?.EndBatch();
    }

    void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0 || !changedInBatch) return;
        changedInBatch = false;
        Save();
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void Set(string key, StoredValue value)
    {
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        if (rule?.Invoke(key, value) is { } problem) throw new ArgumentOutOfRangeException(nameof(value), $"saved progress \"{MessageText.Value(key)}\": {problem}");
        values[key] = value;
        if (batchDepth > 0) changedInBatch = true;
        else Save();
    }

    void Save()
    {
        if (!persist) return;
        try
        {
            SafeFile.ReplaceAtomically(FilePath!, ProgressFileFormat.Write(values), keepPrevious: BackupPath, files: files);
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing from memory; say so once until a write succeeds again.
            if (!writeFailureReported) log($"could not save progress to {SafeFile.Quoted(FilePath!)}: {MessageText.Reason(e)}; keeping it in memory and trying again on the next change");
            writeFailureReported = true;
        }
    }

    void Load()
    {
        // A temp file left by a write that was cut short is never read: the rename had not happened.
        // Nothing there means a first start, or a player who deleted the file to start over.
        if (SafeFile.ReadBounded(FilePath!, MaxFileBytes, What, files) is not { } bytes) return;
        if (Parse(bytes) is not { } damage) return;

        if (SetAside(FilePath!, damage) is not { } aside) return;
        string? backupProblem;
        bool backupThere = true;
        try
        {
            if (SafeFile.ReadBounded(BackupPath!, MaxFileBytes, "the last good copy", files) is { } backup) backupProblem = Parse(backup);
            else (backupProblem, backupThere) = ("there is none", false);
        }
        catch (StorageException e)
        {
            backupProblem = e.Message;
        }
        if (backupProblem == null)
        {
            log($"{What} {SafeFile.Quoted(FilePath!)} is damaged ({damage}); kept it as {SafeFile.Quoted(aside)} and went on from the last good copy {SafeFile.Quoted(BackupPath!)}");
            // Written back at once: a progress file that is missing means a fresh start, so a run ended
            // before its next change must not leave the player with none.
            Save();
            return;
        }
        if (!backupThere)
        {
            log($"{What} {SafeFile.Quoted(FilePath!)} is damaged ({damage}); kept it as {SafeFile.Quoted(aside)}; no last good copy to go on from ({backupProblem}), so play starts from the beginning");
            return;
        }
        // The last good copy is only ever replaced by a newer good save: one that cannot be used is moved
        // aside too before the fresh start writes anything, for whoever wants to look into either.
        if (SetAside(BackupPath!, backupProblem) is not { } backupAside) return;
        log($"{What} {SafeFile.Quoted(FilePath!)} is damaged ({damage}) and so is its last good copy ({backupProblem}); kept them as {SafeFile.Quoted(aside)} and {SafeFile.Quoted(backupAside)}, and play starts from the beginning");
    }

    /// <summary>Reads <paramref name="bytes"/> into the store; on any problem the store is left empty and the problem returned.</summary>
    string? Parse(byte[] bytes)
    {
        values.Clear();
        try
        {
            foreach (var (key, value) in ProgressFileFormat.Read(bytes))
            {
                if (rule?.Invoke(key, value) is { } problem) throw new ProgressFileException($"\"{MessageText.Value(key)}\": {problem}");
                values[key] = value;
            }
            return null;
        }
        catch (ProgressFileException e)
        {
            values.Clear();
            return e.Message;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name of its own; returns that name, or null when it
    /// could not be moved (the session is then kept in memory only, so the file is not written over).</summary>
    string? SetAside(string path, string reason)
    {
#pragma warning disable RS0030 // names the set-aside file by when it was found unreadable; no game time
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            files.Rename(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persist = false;
            log($"{What} {SafeFile.Quoted(path)} is damaged ({reason}) and could not be moved aside ({MessageText.Reason(e)}); started from the beginning and will not save this session");
            return null;
        }
    }
}
