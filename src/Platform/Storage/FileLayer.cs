using System.Runtime.InteropServices;

namespace LooseLoad.Platform;

/// <summary>What kind of thing a path names, after following links.</summary>
public enum FileKind
{
    MISSING,
    REGULAR,
    DIRECTORY,
    FIFO,
    DEVICE,
    SOCKET,
    OTHER,
}

/// <summary>The kind of a path and, for a regular file, its size in bytes.</summary>
public readonly record struct FileFacts(FileKind Kind, long Size)
{
    /// <summary>How a message names what stands at the path when it is not a regular file.</summary>
    public string KindText => Kind switch
    {
        FileKind.MISSING => "nothing",
        FileKind.REGULAR => "a regular file",
        FileKind.DIRECTORY => "a folder",
        FileKind.FIFO => "a named pipe",
        FileKind.DEVICE => "a device",
        FileKind.SOCKET => "a socket",
        _ => "not a regular file",
    };
}

/// <summary>
/// The few file operations the game's own files are read and replaced with. Everything that touches
/// the disk for saved progress, settings and reports goes through one of these, so a test can put in a
/// layer that fails or "dies" at a chosen operation and see what a crash there would leave.
/// </summary>
public partial class FileLayer
{
    /// <summary>The real file system.</summary>
    public static readonly FileLayer Real = new();

    /// <summary>What stands at <paramref name="path"/>, links followed. A path that cannot be looked
    /// at for permissions throws <see cref="UnauthorizedAccessException"/>.</summary>
    public virtual FileFacts Inspect(string path)
    {
        if (OperatingSystem.IsLinux()) return StatxFacts(path);
        if (Directory.Exists(path)) return new FileFacts(FileKind.DIRECTORY, 0);
        var file = new FileInfo(path);
        // Elsewhere the runtime tells files only from folders; pipes and devices do not sit among a user's files there.
        return file.Exists ? new FileFacts(FileKind.REGULAR, file.Length) : new FileFacts(FileKind.MISSING, 0);
    }

    /// <summary>Where a symbolic link at <paramref name="path"/> finally leads (relative links resolved
    /// against their own folder); null when the path is not a link.</summary>
    public virtual string? FinalLinkTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return null;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target?.FullName;
    }

    /// <summary>The whole content of a file already found regular; at most <paramref name="maxBytes"/>
    /// are read, so a file that grew meanwhile cannot make the read unbounded (one byte more tells it grew).</summary>
    public virtual byte[] Read(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
            if (filled == buffer.Length && filled <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>Makes <paramref name="path"/> afresh, writes <paramref name="bytes"/> and flushes them to the disk.
    /// Whatever stood there is removed first and the file is created new (never opened), so a link planted at
    /// a temp file's name is replaced, not written through to what it points at.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> in one step: a reader sees the old file or the new, never neither.</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Gives the file at <paramref name="existing"/> a second name, <paramref name="link"/>; whatever had
    /// that name before (a leftover of a crash) is replaced. Where hard links are not to be had, the second name
    /// is a durable copy.</summary>
    public virtual void HardLink(string existing, string link)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            if (link_(existing, link) == 0) return;
            int errno = Marshal.GetLastPInvokeError();
            // EEXIST: a leftover; EPERM, EXDEV, EMLINK, ENOTSUP: the file system has no links to give, copy instead.
            if (errno == 17)
            {
                File.Delete(link);
                if (link_(existing, link) == 0) return;
                errno = Marshal.GetLastPInvokeError();
            }
            if (errno is not (1 or 18 or 31 or 95)) throw ErrnoException(errno, existing);
        }
        File.Copy(existing, link, overwrite: true);
        using var copy = new FileStream(link, FileMode.Open, FileAccess.Write);
        copy.Flush(flushToDisk: true);
    }

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Opens <paramref name="path"/> for writing with an exclusive OS lock that the OS drops when the process dies;
    /// throws <see cref="IOException"/> when another process (or another open of this one) holds it.</summary>
    public virtual FileStream OpenLocked(string path)
        => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);

    // struct statx is laid out the same on every Linux architecture.
    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int StatxModeOffset = 28, StatxSizeOffset = 40, StatxBufferBytes = 256;

    static FileFacts StatxFacts(string path)
    {
        Span<byte> buffer = stackalloc byte[StatxBufferBytes];
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there (a dangling link counts as nothing).
            if (errno is 2 or 20) return new FileFacts(FileKind.MISSING, 0);
            throw ErrnoException(errno, path);
        }
        int mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        long size = BitConverter.ToInt64(buffer[StatxSizeOffset..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.REGULAR,
            0x4000 => FileKind.DIRECTORY,
            0x1000 => FileKind.FIFO,
            0x2000 or 0x6000 => FileKind.DEVICE,
            0xC000 => FileKind.SOCKET,
            _ => FileKind.OTHER,
        };
        return new FileFacts(kind, kind == FileKind.REGULAR ? size : 0);
    }

    static Exception ErrnoException(int errno, string path)
    {
        string text = Marshal.GetPInvokeErrorMessage(errno);
        // EACCES, EPERM
        return errno is 13 or 1 ? new UnauthorizedAccessException($"{text}: '{path}'") : new IOException($"{text}: '{path}'");
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link_(string existing, string link);
}
