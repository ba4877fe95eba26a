using System.Globalization;
using System.Text.Json;

namespace Terminus.Kit.Push;

/// <summary>
/// The push-messaging client of one engine: it registers with the notification relay over loopback HTTP for a
/// token, subscribes to topics and long-polls the relay for messages, all on a background task; tokens and
/// messages are handed to the main thread, where the handlers run. With no relay, or one that refuses or drops
/// its requests, it says once per outage that it is offline, tries again after a wait that doubles with each
/// failure (up to <see cref="MaxRetrySeconds"/>), and the game goes on.
/// </summary>
public sealed class PushClient : EngineSystem, IDisposable
{
    /// <summary>The relay the client talks to (the relay's default address).</summary>
    public const string DefaultRelay = "http://127.0.0.1:47810";

    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = TimeSpan.FromSeconds(3) })
    {
        Timeout = TimeSpan.FromSeconds(40),
    };

    private readonly CancellationTokenSource stop = new();
    private readonly List<EventHandler<TokenReceivedEventArgs>> tokenHandlers = new();
    private readonly List<EventHandler<MessageReceivedEventArgs>> messageHandlers = new();
    private volatile string? token;
    private volatile bool renew;
    private bool running;
    private bool offlineSaid;

    /// <summary>Base address of the relay; set before the first handler is added.</summary>
    public string RelayAddress { get; set; } = DefaultRelay;

    /// <summary>Seconds before the first try again once the relay cannot be reached; each failure after it doubles the wait.</summary>
    public float RetrySeconds { get; set; } = 2f;

    /// <summary>Longest wait between tries, seconds.</summary>
    public float MaxRetrySeconds { get; set; } = 60f;

    /// <summary>The clock the waits between tries run on; set before the first handler is added.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Seconds the relay may hold a poll open before answering with no messages.</summary>
    public int PollSeconds { get; set; } = 20;

    /// <summary>The token of the current registration (null until registered).</summary>
    public string? Token => token;

    /// <summary>Topic subscriptions asked for, counting repeats (tests read it).</summary>
    public int SubscribeRequests { get; private set; }

    /// <summary>The client of an engine, made on first use.</summary>
    public static PushClient Of(EngineContext context)
    {
        if (context.GetSystem<PushClient>() is { } client) return client;
        client = new PushClient();
        context.AddSystem(client);
        return client;
    }

    public void AddTokenHandler(EventHandler<TokenReceivedEventArgs> handler)
    {
        Forget(tokenHandlers);
        tokenHandlers.Add(handler);
        // A handler added after the registration still hears the token, as a late subscriber of the platform would.
        if (token is { } t) Context.MainThread.Post(() => handler(this, new TokenReceivedEventArgs(t)));
        EnsureRunning();
    }

    public void AddMessageHandler(EventHandler<MessageReceivedEventArgs> handler)
    {
        Forget(messageHandlers);
        messageHandlers.Add(handler);
        EnsureRunning();
    }

    /// <summary>Handlers registered so far (tests read it).</summary>
    public int HandlerCount => tokenHandlers.Count + messageHandlers.Count;

    /// <summary>
    /// Handlers stay for the life of the run, but a handler of a component whose scene has gone would keep that
    /// whole scene alive and hear messages for nobody: each scene's notification components add theirs again,
    /// so the ones of destroyed components are let go.
    /// </summary>
    private static void Forget<T>(List<T> handlers) where T : Delegate =>
        handlers.RemoveAll(h => h.Target is Component { IsDestroyed: true });

    /// <summary>Ask the relay for a fresh token (a renewal); the token handlers hear it.</summary>
    public void RenewToken() => renew = true;

    /// <summary>Subscribe the current registration to <paramref name="topic"/>; nobody waits for the outcome.</summary>
    public Task SubscribeAsync(string topic)
    {
        SubscribeRequests++;
        var current = token;
        if (current is null) return Task.CompletedTask;
        var relay = RelayAddress;
        return Task.Run(async () =>
        {
            try
            {
                using var form = new FormUrlEncodedContent([new("token", current), new("topic", topic)]);
                using var response = await Http.PostAsync(new Uri(new Uri(relay), "/subscribe"), form, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or UriFormatException)
            {
                // The platform's subscription goes unnoticed when it fails.
            }
        });
    }

    private void EnsureRunning()
    {
        if (running) return;
        running = true;
        var queue = Context.MainThread;
        var relay = RelayAddress;
        _ = Task.Run(() => RunAsync(relay, queue, stop.Token));
    }

    private async Task RunAsync(string relay, MainThreadQueue queue, CancellationToken cancel)
    {
        Uri baseUri;
        try { baseUri = new Uri(relay); }
        catch (UriFormatException)
        {
            queue.Post(() => Log.Error($"Push messaging: the relay address '{relay}' is not an address; no notifications this run."));
            return;
        }
        var failures = 0;
        var lostToken = false;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                // A token held through an outage is kept: polling goes on with it once the relay answers again.
                if (token is null || renew)
                {
                    // Registering again names the token held, so the relay replaces it instead of keeping both.
                    KeyValuePair<string, string>[] fields = token is { } held ? [new("token", held)] : [];
                    using var form = new FormUrlEncodedContent(fields);
                    using var response = await Http.PostAsync(new Uri(baseUri, "/register"), form, cancel).ConfigureAwait(false);
                    response.EnsureSuccessStatusCode();
                    var fresh = (await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false)).Trim();
                    if (fresh.Length == 0) throw new HttpRequestException("the relay answered with no token");
                    token = fresh;
                    renew = false;
                    queue.Post(() => Deliver(fresh));
                }
                while (!cancel.IsCancellationRequested && !renew)
                {
                    var url = new Uri(baseUri, $"/poll?token={Uri.EscapeDataString(token!)}&wait={PollSeconds.ToString(CultureInfo.InvariantCulture)}");
                    using var poll = await Http.GetAsync(url, cancel).ConfigureAwait(false);
                    if (poll.StatusCode == System.Net.HttpStatusCode.NotFound)
                    {
                        // The relay no longer holds the token (restarted, or it went unused too long): register
                        // again at once; a relay that forgets every token straight away counts as failing.
                        if (lostToken) throw new HttpRequestException("the relay forgets its tokens");
                        lostToken = true;
                        token = null;
                        break;
                    }
                    poll.EnsureSuccessStatusCode();
                    var json = await poll.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
                    foreach (var message in Parse(json)) queue.Post(() => Deliver(message));
                    // Back online: the next outage is said again.
                    if (failures > 0) queue.Post(() => offlineSaid = false);
                    failures = 0;
                    lostToken = false;
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException)
            {
                var reason = e.Message;
                queue.Post(() => SayOffline(relay, reason));
                var wait = RetryWait(failures++);
                try { await Task.Delay(wait, Time, cancel).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>The wait before the next try after <paramref name="failures"/> failures in a row before this one.</summary>
    public TimeSpan RetryWait(int failures)
    {
        var first = Math.Max(0.05, RetrySeconds);
        var seconds = Math.Min(Math.Max(first, MaxRetrySeconds), first * Math.Pow(2, Math.Min(failures, 30)));
        return TimeSpan.FromSeconds(seconds);
    }

    private void SayOffline(string relay, string reason)
    {
        if (offlineSaid) return;
        offlineSaid = true;
        Log.Info($"Push messaging is offline: the relay at {relay} cannot be reached ({reason}); the game goes on without notifications.");
    }

    private void Deliver(string fresh)
    {
        Forget(tokenHandlers);
        foreach (var h in tokenHandlers.ToArray())
        {
            try { h(this, new TokenReceivedEventArgs(fresh)); }
            catch (Exception e) { Log.Error($"A push token handler failed: {e.Message}"); }
        }
    }

    private void Deliver(PushMessage message)
    {
        Forget(messageHandlers);
        foreach (var h in messageHandlers.ToArray())
        {
            try { h(this, new MessageReceivedEventArgs(message)); }
            catch (Exception e) { Log.Error($"A push message handler failed: {e.Message}"); }
        }
    }

    /// <summary>The relay's answer to a poll: an array of messages.</summary>
    internal static List<PushMessage> Parse(string json)
    {
        var list = new List<PushMessage>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) return list;
        foreach (var m in doc.RootElement.EnumerateArray())
        {
            if (m.ValueKind != JsonValueKind.Object) continue;
            PushNotification? notification = null;
            if (m.TryGetProperty("notification", out var n) && n.ValueKind == JsonValueKind.Object)
                notification = new PushNotification { Title = Str(n, "title"), Body = Str(n, "body") };
            var data = new Dictionary<string, string>();
            if (m.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                foreach (var p in d.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) data[p.Name] = p.Value.GetString()!;
            list.Add(new PushMessage { From = Str(m, "from"), Notification = notification, Data = data });
        }
        return list;
    }

    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    protected override void OnQuit() => stop.Cancel();

    /// <summary>Stops the background task when the engine ends. The source is only cancelled, never disposed: the
    /// task may still be reading its token as it winds down.</summary>
    public void Dispose() => stop.Cancel();
}

/// <summary>The push-messaging client's operations, for the current engine.</summary>
public static class PushMessaging
{
    private static PushClient Client => PushClient.Of(EngineContext.Current);

    public static event EventHandler<TokenReceivedEventArgs> TokenReceived
    {
        add => Client.AddTokenHandler(value);
        remove { }
    }

    public static event EventHandler<MessageReceivedEventArgs> MessageReceived
    {
        add => Client.AddMessageHandler(value);
        remove { }
    }

    public static Task SubscribeAsync(string topic) => Client.SubscribeAsync(topic);
}
