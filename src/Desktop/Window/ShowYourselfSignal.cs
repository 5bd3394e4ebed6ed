using System.Net.Sockets;
using System.Text;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// How a second copy of the game brings the running one's window forward: the copy with a window
/// listens on a local socket in its data folder, which only its user may open, and a second copy
/// started on the same folder sends it one fixed byte. Nothing else is read from the socket, and
/// nothing it carries is run: the byte only asks the window to the front, and is answered with one
/// byte so the sender knows it was heard.
/// </summary>
public sealed class ShowYourselfSignal : IDisposable
{
    public const string SocketFileName = DataFolder.WindowSocketName;

    /// <summary>The one message: "show yourself".</summary>
    const byte ShowYourself = 0x53;

    /// <summary>The answer: "shown".</summary>
    const byte Shown = 0x4B;

    /// <summary>A socket address holds about a hundred bytes of path; a folder deeper than that gets no signal.</summary>
    const int MaxPathBytes = 100;

    static readonly TimeSpan answerWait = TimeSpan.FromSeconds(2);

    readonly Socket listener;
    readonly string path;
    volatile bool asked;
    volatile bool closed;

    ShowYourselfSignal(Socket listener, string path)
    {
        this.listener = listener;
        this.path = path;
        new Thread(Listen) { IsBackground = true, Name = "show-yourself signal" }.Start();
    }

    /// <summary>Starts listening in <paramref name="dataFolder"/>, which this copy has claimed; null where no
    /// socket can be made there (a path too long, a file of another kind in the way), and the game runs on without.</summary>
    public static ShowYourselfSignal? TryListen(string dataFolder)
    {
        string path = Path.Combine(dataFolder, SocketFileName);
        // Elsewhere the file system tells a socket from a file only by trying: the notice window is all there.
        if (!OperatingSystem.IsLinux() || !Fits(path)) return null;
        Socket? socket = null;
        try
        {
            // Left by a copy that ended without closing it: this copy holds the folder's claim, so no one listens there.
            if (IsSocket(path)) File.Delete(path);
            else if (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null) return null;
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new ShowYourselfSignal(socket, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            socket?.Dispose();
            return null;
        }
    }

    /// <summary>Sends "show yourself" to the copy listening in <paramref name="dataFolder"/>; true when it answered.</summary>
    public static bool TrySend(string dataFolder)
    {
        string path = Path.Combine(dataFolder, SocketFileName);
        if (!OperatingSystem.IsLinux() || !Fits(path) || !IsSocket(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            if (!socket.ConnectAsync(new UnixDomainSocketEndPoint(path)).Wait(answerWait)) return false;
            socket.SendTimeout = (int)answerWait.TotalMilliseconds;
            socket.ReceiveTimeout = (int)answerWait.TotalMilliseconds;
            socket.Send([ShowYourself]);
            var answer = new byte[1];
            return socket.Receive(answer) == 1 && answer[0] == Shown;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>True once after a second copy asked for the window (the window's loop restores and focuses it).</summary>
    public bool TakeAsk()
    {
        bool was = asked;
        asked = false;
        return was;
    }

    void Listen()
    {
        var message = new byte[1];
        while (!closed)
        {
            try
            {
                using var peer = listener.Accept();
                // One byte, soon: a peer that sends nothing or something else is closed on.
                peer.ReceiveTimeout = (int)answerWait.TotalMilliseconds;
                peer.SendTimeout = (int)answerWait.TotalMilliseconds;
                if (peer.Receive(message) != 1 || message[0] != ShowYourself) continue;
                asked = true;
                // The window's loop stands while the window is minimised: the window manager's restore wakes it.
                X11Raise.OwnWindow();
                peer.Send([Shown]);
            }
            catch (SocketException) when (!closed)
            {
                // A peer gone or too slow: the next one is listened to.
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    static bool Fits(string path) => Encoding.UTF8.GetByteCount(path) <= MaxPathBytes;

    static bool IsSocket(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget != null) return false;
            return FileLayer.Real.Inspect(path).Kind == FileKind.SOCKET;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        listener.Dispose();
        try
        {
            if (IsSocket(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is cleared by the next copy to claim the folder.
        }
    }
}
