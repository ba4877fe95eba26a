/*
 * Loads a NotifyRelay with far more registrations and bad requests than a game would send, and
 * checks its token table and its log. Post and Poll speak plain HTTP to it through one shared
 * client, while Pump steps a headless game when the real push client is under test. The flood runs
 * in real time; the tests of token age and log limits use a ManualTime, so hours or seconds pass
 * only when the test advances the clock. Log lines are collected in a list that the callback and
 * the test both lock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Terminus.Kit.Push;

namespace Terminus.Game.Tests.Notifications;

/// <summary>
/// The relay attacked from outside: a flood of registrations, tokens left unused, a flood of bad requests.
/// None of it may lock a later client out or fill the log.
/// </summary>
public sealed class RelayTableTests
{
    /// <summary>
    /// Shared by the tests, so connections can be reused during the flood; the proxy is off so that
    /// loopback requests go straight to the relay.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(30) };

    private static async Task<(HttpStatusCode Status, string Body)> Post(NotifyRelay relay, string path, string form = "")
    {
        using var content = new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded");
        using var response = await Http.PostAsync(relay.Address + path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static async Task<HttpStatusCode> Poll(NotifyRelay relay, string token)
    {
        // With wait=0 the poll asks for an answer at once and is not held open. Polling also
        // counts as using the token, which the tests rely on to keep one alive.
        using var response = await Http.GetAsync($"{relay.Address}/poll?token={token}&wait=0");
        return response.StatusCode;
    }

    /// <summary>
    /// Bounded by real seconds, with a short sleep between frames that gives the sockets time to
    /// answer.
    /// </summary>
    private static bool Pump(HeadlessHost host, Func<bool> done, float seconds = 10f)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(5);
        }
        return done();
    }

    [Fact]
    public async Task Twenty_thousand_registrations_at_once_keep_the_bound_and_the_games_client_still_registers_and_hears_a_message()
    {
        var lines = new List<string>();
        await using var relay = new NotifyRelay(0, log: line => { lock (lines) lines.Add(line); }).Start();
        var (status, kept) = await Post(relay, "/register");
        Assert.Equal(HttpStatusCode.OK, status);
        // Registered after the kept token but never polled, so it should be among those that give
        // way once the table is full.
        var (_, unused) = await Post(relay, "/register");

        // Eight callers at once; the token that keeps polling stays, the one never used makes room. On a busy
        // machine a connection may time out before it is read; the caller tries that one again, as a client would.
        var next = 0;
        var refused = 0;
        var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            int i;
            // The shared counter hands each number from 1 to 20,000 to exactly one worker; a
            // worker stops when it draws a higher one.
            while ((i = Interlocked.Increment(ref next)) <= 20_000)
            {
                // Zero is no HTTP status, so it marks a registration that has had no answer yet
                // and keeps the retry loop going.
                HttpStatusCode status = 0;
                for (var attempt = 0; attempt < 3 && status == 0; attempt++)
                {
                    try { status = (await Post(relay, "/register")).Status; }
                    catch (HttpRequestException) when (attempt < 2) { }
                }
                if (status != HttpStatusCode.OK) Interlocked.Increment(ref refused);
                // Ten polls spread over the flood, at 2000, 4000 and so on, keep this token
                // recently used while others are pushed out.
                if (i % 2000 == 0) Assert.Equal(HttpStatusCode.OK, await Poll(relay, kept));
                Assert.True(relay.TokenCount <= NotifyRelay.MaxTokens, $"{relay.TokenCount} tokens held");
            }
        })).ToArray();
        await Task.WhenAll(workers);

        Assert.Equal(0, refused);
        // The table ends exactly full: new tokens replace old ones and are not turned away, which
        // is why nothing was refused.
        Assert.Equal(NotifyRelay.MaxTokens, relay.TokenCount);
        Assert.True(relay.Holds(kept));
        Assert.False(relay.Holds(unused));

        // The game's own client, after the flood.
        using var host = new HeadlessHost(new SceneList());
        var client = PushClient.Of(host.Context);
        client.RelayAddress = relay.Address;
        client.PollSeconds = 1;
        PushMessage? heard = null;
        host.Build(_ =>
        {
            client.AddTokenHandler((_, e) => _ = client.SubscribeAsync("/topics/all"));
            client.AddMessageHandler((_, e) => heard = e.Message);
        });
        Assert.True(Pump(host, () => client.Token is { } t && relay.Subscribers("/topics/all").Contains(t)));
        relay.Send("/topics/all");
        Assert.True(Pump(host, () => heard is not null));
        Assert.Equal(relay.Settings.Body, heard!.Notification!.Body);
        LogAssert.NoErrors(host.LogLines);

        // Twenty thousand requests in a few seconds left a few lines a second and the counts of the rest
        // (the last count when the relay stops).
        await relay.DisposeAsync();
        lock (lines)
        {
            // The limit is 1000 lines, one for every twenty registrations.
            Assert.True(lines.Count < 20_000 / 20, $"{lines.Count} relay lines");
            Assert.Contains(lines, l => l.Contains("more request lines were left out of the log", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_token_unused_for_a_day_is_forgotten_and_one_that_registers_again_is_replaced()
    {
        var clock = new ManualTime();
        await using var relay = new NotifyRelay(0, log: _ => { }, time: clock).Start();
        var (_, polled) = await Post(relay, "/register");
        var (_, idle) = await Post(relay, "/register");
        var (_, again) = await Post(relay, "/register");

        // At 20 hours one token polls and another registers again, which renews both; the idle one
        // is left at its first hour.
        clock.Advance(TimeSpan.FromHours(20));
        Assert.Equal(HttpStatusCode.OK, await Poll(relay, polled));
        var (status, replaced) = await Post(relay, "/register", "token=" + again);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(relay.Holds(again));
        // The table holds polled, idle and the replacement: registering with an old token swaps it
        // and adds no entry.
        Assert.Equal(3, relay.TokenCount);

        // Now the idle token is 25 hours old and past the day, while the other two were used 5
        // hours ago.
        clock.Advance(TimeSpan.FromHours(5));
        await Post(relay, "/register");

        Assert.True(relay.Holds(polled));
        Assert.True(relay.Holds(replaced));
        Assert.False(relay.Holds(idle));
        Assert.Equal(HttpStatusCode.NotFound, await Poll(relay, idle));
        // Polled, replaced and the token just registered; the idle one has left the table.
        Assert.Equal(3, relay.TokenCount);
    }

    [Fact]
    public async Task Request_lines_are_limited_to_a_few_a_second_with_one_line_counting_the_rest()
    {
        var clock = new ManualTime();
        var lines = new List<string>();
        await using var relay = new NotifyRelay(0, log: line => { lock (lines) lines.Add(line); }, time: clock).Start();
        // The clock stands still, so all fifty requests fall within the same second of the limit.
        for (var i = 0; i < 50; i++) await Post(relay, "/no-such-path");
        lock (lines)
        {
            // No summary yet: the left-out lines are counted, but the count is written only after
            // time has moved on.
            Assert.Equal(relay.Settings.LogLinesPerSecond, lines.Count(l => l.Contains("no such path", StringComparison.Ordinal)));
            Assert.DoesNotContain(lines, l => l.Contains("left out", StringComparison.Ordinal));
        }

        clock.Advance(TimeSpan.FromSeconds(1));
        clock.Advance(TimeSpan.FromSeconds(5));

        lock (lines)
        {
            var summary = Assert.Single(lines, l => l.Contains("left out", StringComparison.Ordinal));
            // Fifty requests less the ten that were logged leave forty.
            Assert.Contains("40 more request lines", summary);
        }
        await Post(relay, "/no-such-path");
        // The new second has a fresh allowance, so this request is logged again: eleven lines in
        // all.
        lock (lines) Assert.Equal(relay.Settings.LogLinesPerSecond + 1, lines.Count(l => l.Contains("no such path", StringComparison.Ordinal)));
    }
}
