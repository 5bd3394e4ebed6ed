/*
 * Plays both ends of the signal inside one process: TryListen stands for the running copy, TrySend
 * for the second one, and TakeAsk collects a request that has arrived. Each test has its own
 * folder and so its own socket. Two tests also use raw sockets, to send what TrySend would not and
 * to leave a dead socket behind.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace LooseLoad.Desktop.Tests;

/// <summary>The socket a running copy listens on for a second copy's "show yourself", in its data folder.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ShowYourselfSignalTests : IDisposable
{
    /// <summary>
    /// Eight digits of the GUID keep the path short: Linux allows a Unix socket path only about 108
    /// bytes, folder included.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-sig-" + Guid.NewGuid().ToString("N")[..8]);

    public ShowYourselfSignalTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string SocketPath => Path.Combine(dir, ShowYourselfSignal.SocketFileName);

    /// <summary>
    /// Looks every 20 ms for up to 5 s and returns false instead of throwing. It stops at the first
    /// true, which matters for TakeAsk, where a true uses up the request.
    /// </summary>
    static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void A_second_copy_is_heard_once_and_the_socket_is_the_owners_only_and_gone_at_the_end()
    {
        // The block ends before the last two checks, so they see the state after the listener is
        // disposed.
        using (var signal = ShowYourselfSignal.TryListen(dir))
        {
            Assert.NotNull(signal);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SocketPath));
            Assert.True(ShowYourselfSignal.TrySend(dir), "the listening copy did not answer");
            Assert.True(Eventually(signal.TakeAsk));
            Assert.False(signal.TakeAsk(), "one request was taken twice");
            // Heard again after the first.
            Assert.True(ShowYourselfSignal.TrySend(dir));
        }
        Assert.False(File.Exists(SocketPath), "the socket was left behind");
        Assert.False(ShowYourselfSignal.TrySend(dir), "a closed copy answered");
    }

    [Theory]
    [InlineData(new byte[] { 0x58 })]
    [InlineData(new byte[] { 0x00, 0x53 })]
    [InlineData(new byte[0])]
    public void Anything_but_the_one_byte_is_not_answered_and_asks_nothing(byte[] sent)
    {
        using var signal = ShowYourselfSignal.TryListen(dir)!;
        using (var peer = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            peer.Connect(new UnixDomainSocketEndPoint(SocketPath));
            // A listener that neither answers nor closes makes Receive throw a timeout, which the
            // filter below lets through to fail the test.
            peer.ReceiveTimeout = 5000;
            // With no bytes to send, closing the sending side is what tells the listener that
            // nothing will come.
            if (sent.Length > 0) peer.Send(sent);
            else peer.Shutdown(SocketShutdown.Send);
            var answer = new byte[4];
            // Closed on without a word: an orderly end, or a reset when bytes were left unread.
            int got;
            try
            {
                got = peer.Receive(answer);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                got = 0;
            }
            Assert.Equal(0, got);
        }
        Assert.False(signal.TakeAsk());
        // The listener goes on for the next copy.
        Assert.True(ShowYourselfSignal.TrySend(dir));
    }

    [Fact]
    public void A_socket_left_by_a_copy_that_died_is_replaced_and_anything_else_in_its_place_is_left_alone()
    {
        // As a killed copy leaves it: bound, never removed.
        using (var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            stale.Bind(new UnixDomainSocketEndPoint(SocketPath));
        // The socket file still exists, but nobody listens on it, so its mere presence must not
        // count as a running copy.
        Assert.False(ShowYourselfSignal.TrySend(dir), "a dead socket answered");
        using (var signal = ShowYourselfSignal.TryListen(dir))
        {
            Assert.NotNull(signal);
            Assert.True(ShowYourselfSignal.TrySend(dir));
        }

        // Disposing the listener freed the path, so this creates an ordinary file there, which
        // TryListen must refuse to replace.
        File.WriteAllText(SocketPath, "mine");
        Assert.Null(ShowYourselfSignal.TryListen(dir));
        Assert.False(ShowYourselfSignal.TrySend(dir));
        Assert.Equal("mine", File.ReadAllText(SocketPath));
    }
}
