using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Terminus.Kit.Push;

/// <summary>What the relay sends and how long it waits.</summary>
public sealed class NotifyRelaySettings
{
    /// <summary>Seconds between a delayed-notification request and the notification.</summary>
    public double Delay { get; set; } = 5;

    /// <summary>
    /// Read along with Body and DataString when Send builds the message, so a change made while a
    /// delayed notification is pending still shows in it. Delay is read earlier, when the request
    /// arrives.
    /// </summary>
    public string Title { get; set; } = "Terminus";

    public string Body { get; set; } = "Your bus is ready: new passengers are waiting at the stops.";

    /// <summary>The value sent under "dataString" (null sends no data).</summary>
    public string? DataString { get; set; } = "terminus-test";

    /// <summary>Longest a poll is held open, in seconds.</summary>
    public int MaxPollSeconds { get; set; } = 30;

    /// <summary>A token that nobody registers, polls or subscribes with for this long is forgotten.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Request log lines written in one second at most; the rest are counted in one summary line.</summary>
    public int LogLinesPerSecond { get; set; } = 10;
}

/// <summary>
/// The local notification relay the push client talks to, on 127.0.0.1 only. It issues registration tokens
/// (POST /register), keeps topic subscriptions (POST /subscribe with token and topic), holds messages for each
/// token until it polls (GET /poll?token=...&amp;wait=seconds) and sends a notification to a topic after a delay
/// (POST /PushNotificationsTutorial/SendNotificationWithDelay.php with recipient). Forms are URL-encoded bodies
/// with only the fields each path takes; anything malformed gets 400. Input is never written to the log as it
/// came: it is escaped and cut short, and request lines are limited to a few a second with a count of the rest.
/// <para>
/// The token table is bounded and can never refuse a registration: a token unused for a day is forgotten, a
/// client that registers again with its token gets a new one in its place, and when the table is full the
/// token unused for longest makes room. So nothing a caller sends can lock a later client out.
/// </para>
/// </summary>
public sealed class NotifyRelay : IAsyncDisposable
{
    public const string DelayedPath = "/PushNotificationsTutorial/SendNotificationWithDelay.php";
    public const int MaxBodyBytes = 2048;
    public const int MaxHeaderBytes = 8192;
    /// <summary>
    /// Inboxes are never removed, so this bounds registrations over the relay's whole life, not
    /// those active at one time.
    /// </summary>
    public const int MaxTokens = 10_000;
    private const int MaxTopicsPerToken = 32;
    /// <summary>
    /// When an inbox is full, Send drops its oldest message to make room for the new one.
    /// </summary>
    private const int MaxQueued = 100;

    /// <summary>Delayed notifications waiting at once; more are refused for the moment (they clear within the delay).</summary>
    public const int MaxPendingSends = 1000;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Action<string> log;
    private readonly TimeProvider time;
    private readonly ConcurrentDictionary<string, Inbox> inboxes = new();

    // Every change to the table's membership holds this lock, so the bound holds however many requests come at once.
    private readonly object tableGate = new();

    // Tokens from the longest unused to the latest used.
    private readonly LinkedList<Inbox> byUse = new();
    private readonly RequestLog requestLog;
    private int pendingSends;
    private int disposed;
    private Task? acceptLoop;

    private sealed class Inbox
    {
        public Inbox() => Use = new LinkedListNode<Inbox>(this);

        public readonly object Gate = new();
        public readonly HashSet<string> Topics = new(StringComparer.Ordinal);
        public readonly Queue<string> Messages = new();
        public TaskCompletionSource Arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly LinkedListNode<Inbox> Use;
        public string Token = "";
        public long LastUsed;
    }

    public NotifyRelay(int port = 0, NotifyRelaySettings? settings = null, Action<string>? log = null, TimeProvider? time = null)
    {
        Settings = settings ?? new NotifyRelaySettings();
        this.log = log ?? (line => Console.Out.WriteLine(line));
        this.time = time ?? TimeProvider.System;
        requestLog = new RequestLog(this.log, this.time, () => Settings.LogLinesPerSecond);
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    /// <summary>Tokens the relay holds now.</summary>
    public int TokenCount
    {
        get { lock (tableGate) return byUse.Count; }
    }

    /// <summary>Whether <paramref name="token"/> is one the relay holds.</summary>
    public bool Holds(string token) => inboxes.ContainsKey(token);

    /// <summary>A fresh token in the table, in place of <paramref name="replaces"/> when that is a token it holds.</summary>
    private string Register(string? replaces)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        var inbox = new Inbox { Token = token };
        lock (tableGate)
        {
            var now = time.GetTimestamp();
            if (replaces is not null && inboxes.TryGetValue(replaces, out var old)) Forget(old);
            // Forget what has gone unused too long, then, if the table is still full, the token unused for longest.
            var lifetime = Settings.TokenLifetime;
            while (byUse.First is { } oldest && time.GetElapsedTime(oldest.Value.LastUsed, now) > lifetime) Forget(oldest.Value);
            while (byUse.Count >= MaxTokens && byUse.First is { } first) Forget(first.Value);
            inbox.LastUsed = now;
            inboxes[token] = inbox;
            byUse.AddLast(inbox.Use);
        }
        return token;
    }

    private void Forget(Inbox inbox)
    {
        byUse.Remove(inbox.Use);
        inboxes.TryRemove(inbox.Token, out _);
        // A poll waiting on it answers at once (with nothing) instead of holding its connection.
        lock (inbox.Gate) inbox.Arrived.TrySetResult();
    }

    /// <summary>The inbox of a token that is used now (a poll or a subscription), or null when the relay does not hold it.</summary>
    private Inbox? Use(string token)
    {
        if (!inboxes.TryGetValue(token, out var inbox)) return null;
        lock (tableGate)
        {
            if (inbox.Use.List is null) return null; // forgotten meanwhile
            inbox.LastUsed = time.GetTimestamp();
            byUse.Remove(inbox.Use);
            byUse.AddLast(inbox.Use);
        }
        return inbox;
    }

    public NotifyRelaySettings Settings { get; }

    /// <summary>The port it listens on (the one the system chose when asked for port 0).</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Its base address, as the client and the game's web server setting take it.</summary>
    public string Address => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Subscription requests handled (renewals included).</summary>
    public int SubscribeCount;

    /// <summary>Tokens subscribed to <paramref name="topic"/>.</summary>
    public IReadOnlyList<string> Subscribers(string topic)
    {
        // Inboxes are locked one after another, so the list is not a snapshot of a single moment
        // if subscriptions arrive meanwhile.
        var list = new List<string>();
        foreach (var (t, inbox) in inboxes)
            lock (inbox.Gate)
                if (inbox.Topics.Contains(topic)) list.Add(t);
        return list;
    }

    /// <summary>
    /// Listening comes before the log line because Address needs the bound port. Call it once:
    /// acceptLoop keeps a single task, the one DisposeAsync waits for. Returns the relay so the
    /// call can be chained to the constructor.
    /// </summary>
    public NotifyRelay Start()
    {
        listener.Start();
        log($"Notification relay listening on {Address}.");
        acceptLoop = Task.Run(AcceptLoop);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // A failure during shutdown ends the loop, whatever its type, since stopping the
            // listener can surface as several exceptions. A socket error at any other time costs
            // only that connection attempt.
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            // Not awaited, so a poll held open for many seconds does not keep other callers from
            // being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(5));
            var request = await Read(stream, timeout.Token).ConfigureAwait(false);
            (int, string) answer;
            if (request is null)
            {
                Note("Relay: 400 for a malformed request.");
                answer = (400, "bad request");
            }
            else answer = await Handle(request).ConfigureAwait(false);
            var (status, body) = answer;
            await Write(stream, status, body).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The caller went away or took too long; nothing to answer.
        }
    }

    /// <summary>
    /// Path and Query come from the target split at its first '?', both still percent-encoded.
    /// Handle compares Path as received, and Decode unescapes Query.
    /// </summary>
    private sealed record Request(string Method, string Path, string Query, string ContentType, byte[] Body);

    /// <summary>Read one request; null when it is malformed or too large.</summary>
    private static async Task<Request?> Read(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeaderBytes + MaxBodyBytes];
        var filled = 0;
        var headerEnd = -1;
        while (headerEnd < 0)
        {
            if (filled >= MaxHeaderBytes) return null;
            var n = await stream.ReadAsync(buffer.AsMemory(filled, MaxHeaderBytes - filled), cancel).ConfigureAwait(false);
            if (n == 0) return null;
            filled += n;
            headerEnd = IndexOf(buffer.AsSpan(0, filled), "\r\n\r\n"u8);
        }
        // A request line is printable ASCII: a path with other bytes is malformed (decoded as ASCII they would turn into '?').
        var lineEnd = IndexOf(buffer.AsSpan(0, headerEnd), "\r\n"u8);
        if (buffer.AsSpan(0, lineEnd < 0 ? headerEnd : lineEnd).IndexOfAnyExceptInRange((byte)' ', (byte)'~') >= 0) return null;
        var head = Encoding.ASCII.GetString(buffer, 0, headerEnd);
        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return null;
        var method = parts[0];
        var target = parts[1];
        if (!target.StartsWith('/') || target.Any(c => c <= ' ' || c > '~')) return null;
        var contentLength = 0;
        var contentType = "";
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon <= 0) return null;
            var name = lines[i][..colon].Trim();
            var value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out contentLength) || contentLength > MaxBodyBytes) return null;
            }
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) return null; // only sized bodies
        }
        var bodyStart = headerEnd + 4;
        var total = bodyStart + contentLength;
        while (filled < total)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(filled, total - filled), cancel).ConfigureAwait(false);
            if (n == 0) return null;
            filled += n;
        }
        if (filled > total) return null; // more than the request said: not one well-formed request
        var q = target.IndexOf('?');
        var path = q < 0 ? target : target[..q];
        var query = q < 0 ? "" : target[(q + 1)..];
        return new Request(method, path, query, contentType, buffer[bodyStart..total]);
    }

    private static int IndexOf(ReadOnlySpan<byte> data, ReadOnlySpan<byte> what) => data.IndexOf(what);

    private async Task<(int, string)> Handle(Request r)
    {
        switch (r.Path)
        {
            case "/register":
            {
                if (r.Method != "POST") return (405, "use POST");
                // A client that registers again names its token, and the new one takes its place.
                var form = Form(r, ["token"]);
                if (form is null) return Bad(r, "a form with no fields, or with the token it had");
                var token = Register(form.GetValueOrDefault("token"));
                Note($"Relay: registered token {token[..8]}...");
                return (200, token);
            }

            case "/subscribe":
            {
                if (r.Method != "POST") return (405, "use POST");
                var form = Form(r, ["token", "topic"]);
                if (form is null || !form.TryGetValue("token", out var t) || !form.TryGetValue("topic", out var topic)) return Bad(r, "token and topic");
                if (!IsTopic(topic)) return Bad(r, "a topic such as /topics/all");
                if (Use(t) is not { } inbox) return (404, "unknown token");
                lock (inbox.Gate)
                {
                    if (inbox.Topics.Count >= MaxTopicsPerToken && !inbox.Topics.Contains(topic)) return (400, "too many topics");
                    inbox.Topics.Add(topic);
                }
                Interlocked.Increment(ref SubscribeCount);
                Note($"Relay: token {Escape(t, 8)}... subscribed to {Escape(topic)}.");
                return (200, "subscribed");
            }

            case "/poll":
            {
                if (r.Method != "GET") return (405, "use GET");
                var query = Decode(r.Query, ["token", "wait"]);
                if (query is null || !query.TryGetValue("token", out var t)) return Bad(r, "token");
                var wait = 0;
                if (query.TryGetValue("wait", out var w) && (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out wait) || wait > Settings.MaxPollSeconds))
                    return Bad(r, $"wait of 0 to {Settings.MaxPollSeconds} seconds");
                if (Use(t) is not { } inbox) return (404, "unknown token");
                Task arrived;
                lock (inbox.Gate)
                {
                    if (inbox.Messages.Count > 0 || wait == 0) return (200, TakeAll(inbox));
                    if (inbox.Arrived.Task.IsCompleted) inbox.Arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    arrived = inbox.Arrived.Task;
                }
                try { await arrived.WaitAsync(TimeSpan.FromSeconds(wait), stop.Token).ConfigureAwait(false); }
                catch (TimeoutException) { }
                lock (inbox.Gate) return (200, TakeAll(inbox));
            }

            case DelayedPath:
            {
                if (r.Method != "POST") return (405, "use POST");
                var form = Form(r, ["recipient"]);
                if (form is null || !form.TryGetValue("recipient", out var recipient) || !IsTopic(recipient)) return Bad(r, "recipient, a topic such as /topics/all");
                var delay = Math.Max(0, Settings.Delay);
                if (Interlocked.Increment(ref pendingSends) > MaxPendingSends)
                {
                    Interlocked.Decrement(ref pendingSends);
                    Note($"Relay: 503 for a notification to {Escape(recipient)}: {MaxPendingSends.ToString(CultureInfo.InvariantCulture)} are waiting already.");
                    return (503, "too many notifications waiting; try again in a few seconds");
                }
                Note($"Relay: a notification to {Escape(recipient)} in {delay.ToString("0.###", CultureInfo.InvariantCulture)} s.");
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await Task.Delay(TimeSpan.FromSeconds(delay), stop.Token).ConfigureAwait(false);
                        Send(recipient);
                    }
                    catch (OperationCanceledException) { }
                    finally { Interlocked.Decrement(ref pendingSends); }
                });
                return (200, $"Notification to {recipient} will be sent in {delay.ToString("0.###", CultureInfo.InvariantCulture)} s.");
            }

            default:
                Note($"Relay: no such path {Escape(r.Path)}.");
                return (404, "not found");
        }
    }

    /// <summary>Queue the relay's notification for every token on <paramref name="topic"/>; returns how many.</summary>
    public int Send(string topic)
    {
        var s = Settings;
        var message = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["from"] = topic,
            ["notification"] = new Dictionary<string, string> { ["title"] = s.Title, ["body"] = s.Body },
            ["data"] = s.DataString is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["dataString"] = s.DataString },
        });
        var count = 0;
        foreach (var inbox in inboxes.Values)
        {
            lock (inbox.Gate)
            {
                if (!inbox.Topics.Contains(topic)) continue;
                if (inbox.Messages.Count >= MaxQueued) inbox.Messages.Dequeue();
                inbox.Messages.Enqueue(message);
                inbox.Arrived.TrySetResult();
                count++;
            }
        }
        Note($"Relay: notification sent to {count.ToString(CultureInfo.InvariantCulture)} on {Escape(topic)}.");
        return count;
    }

    /// <summary>
    /// The caller must hold the inbox's Gate. Messages are already JSON text, so joining them with
    /// commas gives a valid array, and an empty queue gives "[]".
    /// </summary>
    private static string TakeAll(Inbox inbox)
    {
        var sb = new StringBuilder("[");
        while (inbox.Messages.Count > 0)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(inbox.Messages.Dequeue());
        }
        return sb.Append(']').ToString();
    }

    private (int, string) Bad(Request r, string expected)
    {
        Note($"Relay: 400 for {Escape(r.Method, 8)} {Escape(r.Path)}: expected {expected}.");
        return (400, "bad request: expected " + expected);
    }

    private static bool IsTopic(string topic) =>
        topic.StartsWith("/topics/", StringComparison.Ordinal) && topic.Length is > 8 and <= 72 &&
        topic.AsSpan(8).IndexOfAnyExcept(TopicCharacters) < 0;

    private static readonly System.Buffers.SearchValues<char> TopicCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~%");

    /// <summary>A URL-encoded form body with only the allowed fields, each once; null otherwise.</summary>
    private static Dictionary<string, string>? Form(Request r, string[] allowed)
    {
        // The content type matters only when there is a body; matching its start lets a charset
        // parameter follow.
        if (r.Body.Length > 0 && !r.ContentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)) return null;
        string text;
        // This decoder throws on invalid UTF-8 instead of putting in replacement characters, so
        // broken input is refused, not altered.
        try { text = new UTF8Encoding(false, true).GetString(r.Body); }
        catch (DecoderFallbackException) { return null; }
        return Decode(text, allowed);
    }

    /// <summary>
    /// Empty text gives an empty dictionary, while null means malformed, unknown or repeated
    /// fields. Callers check for missing fields themselves. A trailing '&amp;' is malformed, since
    /// it leaves a pair without '='.
    /// </summary>
    private static Dictionary<string, string>? Decode(string text, string[] allowed)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length == 0) return result;
        foreach (var pair in text.Split('&'))
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0) return null;
            // Unescaping follows the splitting, so an encoded '&' or '=' stays part of the value.
            var name = Unescape(pair[..eq]);
            var value = Unescape(pair[(eq + 1)..]);
            if (name is null || value is null || Array.IndexOf(allowed, name) < 0 || !result.TryAdd(name, value)) return null;
            // Checked after unescaping, so a line break written as %0A is refused too.
            if (value.Any(char.IsControl)) return null;
        }
        return result;
    }

    /// <summary>
    /// Collects bytes before decoding because one character may span several escapes: "%C3%A9" is
    /// two bytes but the single letter é.
    /// </summary>
    private static string? Unescape(string s)
    {
        var bytes = new List<byte>(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '+') bytes.Add((byte)' ');
            else if (c == '%')
            {
                // Two digits must follow the '%': in "%41" at index 0, 2 is below the length 3 and
                // the result is 'A', while "%4" is refused.
                if (i + 2 >= s.Length || !byte.TryParse(s.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return null;
                bytes.Add(b);
                i += 2;
            }
            else if (c is > ' ' and <= '~') bytes.Add((byte)c);
            else return null;
        }
        try { return new UTF8Encoding(false, true).GetString(bytes.ToArray()); }
        catch (DecoderFallbackException) { return null; }
    }

    /// <summary>Input made safe for a log line: printable ASCII only (others as \uXXXX), at most <paramref name="max"/> characters.</summary>
    public static string Escape(string text, int max = 80)
    {
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            if (sb.Length >= max) { sb.Append("..."); break; }
            if (c is >= ' ' and <= '~' and not '\\') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static async Task Write(NetworkStream stream, int status, string body)
    {
        var reason = status switch { 200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Service Unavailable" };
        var payload = Encoding.UTF8.GetBytes(body);
        // Only a poll's answer starts with '[', so the first character is enough to tell JSON from
        // plain text.
        var type = body.StartsWith('[') ? "application/json" : "text/plain; charset=utf-8";
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {reason}\r\nContent-Type: {type}\r\nContent-Length: {payload.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head).ConfigureAwait(false);
        await stream.WriteAsync(payload).ConfigureAwait(false);
    }

    /// <summary>A log line caused by a request: written unless too many came this second.</summary>
    private void Note(string line) => requestLog.Write(line);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        requestLog.Dispose();
        stop.Cancel();
        listener.Stop();
        if (acceptLoop is not null)
        {
            try { await acceptLoop.ConfigureAwait(false); }
            catch (OperationCanceledException) { }
        }
        stop.Dispose();
    }
}

/// <summary>
/// Log lines caused by requests, at most a few a second: a flood of requests cannot fill the log. What is left
/// out is counted, and one summary line a second at most gives the count.
/// </summary>
internal sealed class RequestLog : IDisposable
{
    private readonly Action<string> log;
    private readonly TimeProvider time;
    private readonly Func<int> perSecond;
    private readonly object gate = new();
    private readonly ITimer flush;
    private long windowStart;
    private int written, skipped;

    public RequestLog(Action<string> log, TimeProvider time, Func<int> perSecond)
    {
        this.log = log;
        this.time = time;
        this.perSecond = perSecond;
        windowStart = time.GetTimestamp();
        // Says the count of a burst once it is over, even when no request comes after it.
        flush = time.CreateTimer(_ => Write(null), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Write <paramref name="line"/> if this second has room for it; null only closes a second that is over.</summary>
    public void Write(string? line)
    {
        string? summary = null;
        var pass = false;
        lock (gate)
        {
            var now = time.GetTimestamp();
            if (time.GetElapsedTime(windowStart, now) >= TimeSpan.FromSeconds(1))
            {
                if (skipped > 0) summary = $"Relay: {skipped.ToString(CultureInfo.InvariantCulture)} more request lines were left out of the log (at most {perSecond().ToString(CultureInfo.InvariantCulture)} a second).";
                windowStart = now;
                written = skipped = 0;
            }
            if (line is not null)
            {
                if (written < perSecond()) { written++; pass = true; }
                else skipped++;
            }
            // Written under the lock, so the summary comes before the lines of the next second.
            if (summary is not null) log(summary);
            if (pass) log(line!);
        }
    }

    public void Dispose()
    {
        flush.Dispose();
        lock (gate)
        {
            if (skipped > 0) log($"Relay: {skipped.ToString(CultureInfo.InvariantCulture)} more request lines were left out of the log.");
            skipped = 0;
        }
    }
}
