/*
 * Checks the push client's retry timing against a small relay made of raw loopback sockets.
 * FailingRelay accepts connections in the background and answers each one according to its Mode,
 * which the test switches between failing and working. Two kinds of time are in play: the client's
 * waits run on a ManualTime that moves only when the test advances it, while socket traffic takes
 * real time. The test therefore waits for the relay's answer and for the client's next timer
 * before it advances the clock. Stepping the host brings the results into the game and its log.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Terminus.Kit.Push;

namespace Terminus.Game.Tests.Notifications;

/// <summary>
/// The game's push client against a relay that refuses (503) or drops its connections: it waits longer after
/// each failure, says once per outage that it is offline, and picks up again when the relay answers. The waits
/// run on a manual clock: the test moves it.
/// </summary>
public sealed class PushClientOutageTests : IAsyncDisposable
{
    /// <summary>
    /// Unavailable answers 503, Close drops the connection without a reply, and Up falls to the
    /// default branch in Serve.
    /// </summary>
    public enum Mode { Unavailable, Close, Up }

    /// <summary>A relay that fails as it is told to; once up it gives a token and one message, then holds its polls.</summary>
    private sealed class FailingRelay : IAsyncDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which Address reads back once the listener
        /// has started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Connections of polls left unanswered; touched only under its own lock, since serving
        /// tasks add to it while the test or disposal empties it.
        /// </summary>
        private readonly List<TcpClient> held = new();
        /// <summary>
        /// Released once per handled request and taken once per Answered call, so an answer given
        /// before the test starts to wait is not lost.
        /// </summary>
        private readonly SemaphoreSlim answered = new(0);
        /// <summary>
        /// Set by the first answered poll and not reset, so polls after it are held, even after
        /// another outage.
        /// </summary>
        private bool messageSent;

        /// <summary>
        /// Volatile because the test thread writes it while the serving tasks read it.
        /// </summary>
        public volatile Mode Mode;
        public int Requests;

        public FailingRelay(Mode mode)
        {
            Mode = mode;
            listener.Start();
            _ = Task.Run(Accept);
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

        /// <summary>
        /// Uses up one handled request, or gives false when none arrives within ten real seconds.
        /// </summary>
        public Task<bool> Answered() => answered.WaitAsync(TimeSpan.FromSeconds(10));

        /// <summary>Close the polls it holds, as a relay that goes down does.</summary>
        public void DropHeld()
        {
            lock (held)
            {
                foreach (var c in held) c.Dispose();
                held.Clear();
            }
        }

        private async Task Accept()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(() => Serve(client));
            }
        }

        private async Task Serve(TcpClient client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                // A request may arrive in several pieces, so reading goes on until the blank line
                // that ends the headers; the mode and the path are looked at only after that.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, stop.Token);
                    // The client closed before finishing its headers: this is neither counted in
                    // Requests nor released to Answered.
                    if (n == 0) { client.Dispose(); return; }
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref Requests);
                // The second word of the request line: "GET /poll?token=x HTTP/1.1" gives
                // "/poll?token=x".
                var path = head.ToString().Split(' ')[1];
                switch (Mode)
                {
                    case Mode.Unavailable:
                        await stream.WriteAsync("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
                        client.Dispose();
                        break;
                    case Mode.Close:
                        client.Dispose();
                        break;
                    default:
                        if (path.StartsWith("/poll", StringComparison.Ordinal) && messageSent)
                        {
                            // The socket stays open without a reply, so the client's poll hangs
                            // until DropHeld closes it. The request still counts as answered
                            // below.
                            lock (held) held.Add(client);
                            break;
                        }
                        var body = path.StartsWith("/register", StringComparison.Ordinal) ? "token-1"
                            : path.StartsWith("/poll", StringComparison.Ordinal) ? """[{"from":"/topics/all","notification":{"title":"T","body":"back"}}]""" : "ok";
                        if (path.StartsWith("/poll", StringComparison.Ordinal)) messageSent = true;
                        var bytes = Encoding.ASCII.GetBytes(body);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                        await stream.WriteAsync(bytes);
                        client.Dispose();
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                client.Dispose();
            }
            answered.Release();
        }

        public ValueTask DisposeAsync()
        {
            stop.Cancel();
            listener.Stop();
            DropHeld();
            return ValueTask.CompletedTask;
        }
    }

    private FailingRelay? relay;

    public async ValueTask DisposeAsync()
    {
        if (relay is not null) await relay.DisposeAsync();
    }

    /// <summary>Frames while the client's sockets (real, on loopback) get their answers.</summary>
    private static async Task<bool> Until(HeadlessHost host, Func<bool> done)
    {
        // Limited by real time, because the sockets do not follow the manual clock.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            if (done()) return true;
            await Task.Delay(2);
        }
        // One last look, in case the condition came true during the final delay.
        return done();
    }

    private static int OfflineLines(HeadlessHost host) => host.LogLines.Count(l => l.Text.Contains("Push messaging is offline", StringComparison.Ordinal));

    [Theory]
    [InlineData(Mode.Unavailable)]
    [InlineData(Mode.Close)]
    public async Task It_backs_off_doubling_its_wait_says_so_once_per_outage_and_picks_up_again(Mode failing)
    {
        relay = new FailingRelay(failing);
        var clock = new ManualTime();
        using var host = new HeadlessHost(new SceneList());
        var client = PushClient.Of(host.Context);
        client.RelayAddress = relay.Address;
        client.Time = clock;
        client.RetrySeconds = 2f;
        client.MaxRetrySeconds = 8f;
        PushMessage? heard = null;
        host.Build(_ => client.AddMessageHandler((_, e) => heard = e.Message));

        // Tries at once, then after 2, 4, 8 and 8 s: each wait is a timer on the manual clock.
        foreach (var wait in new[] { 2, 4, 8, 8 })
        {
            Assert.True(await relay.Answered());
            Assert.True(await clock.TimerSet(TimeSpan.FromSeconds(10)));
            // Exactly one timer may be pending. The wait doubles from 2 to 4 to 8 and then stays
            // at MaxRetrySeconds.
            Assert.Equal([TimeSpan.FromSeconds(wait)], clock.Waiting);
            // Read once the answer is out and the next timer is set, so no try is still under way
            // when the count is taken.
            var tries = relay.Requests;
            // Stops half a second short, for example at 1.5 of 2 s, to prove that no request goes
            // out early; the second advance completes the wait.
            clock.Advance(TimeSpan.FromSeconds(wait - 0.5));
            host.Step();
            Assert.Equal(tries, relay.Requests);
            clock.Advance(TimeSpan.FromSeconds(0.5));
        }
        // The last advance in the loop started a fifth try. Its failure must be finished too
        // before the log is counted: five failures, one offline line.
        Assert.True(await relay.Answered());
        Assert.True(await clock.TimerSet(TimeSpan.FromSeconds(10)));
        host.Run(2);
        Assert.Equal(1, OfflineLines(host));

        // The relay is back: the client registers, hears the message and holds a poll open.
        relay.Mode = Mode.Up;
        // The fifth failure left a wait at the 8 s limit, so this advance starts the try that
        // succeeds.
        clock.Advance(TimeSpan.FromSeconds(8));
        Assert.True(await Until(host, () => heard is not null && client.Token == "token-1"));
        Assert.Equal("back", heard!.Notification!.Body);
        Assert.Equal(1, OfflineLines(host));

        // A second outage is said again, once, and the wait starts again from the shortest.
        relay.Mode = failing;
        relay.DropHeld();
        Assert.True(await clock.TimerSet(TimeSpan.FromSeconds(10)));
        // The dropped poll is itself the first failure of this outage; had the success not reset
        // the wait, 8 s would be pending here.
        Assert.Equal([TimeSpan.FromSeconds(2)], clock.Waiting);
        Assert.True(await Until(host, () => OfflineLines(host) == 2));
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(await relay.Answered());
        Assert.True(await clock.TimerSet(TimeSpan.FromSeconds(10)));
        host.Run(2);
        Assert.Equal(2, OfflineLines(host));
        // An outage does not cost the client the token it already has.
        Assert.Equal("token-1", client.Token);
        LogAssert.NoErrors(host.LogLines);
    }
}
