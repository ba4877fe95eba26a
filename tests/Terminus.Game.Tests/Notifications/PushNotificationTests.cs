/*
 * Runs the settings menu's notification controller and toast against a NotifyRelay that is started
 * for each test and disposed after it. Menu builds a small scene whose client and web requests go
 * to the addresses it is given, and Pump steps frames until an awaited result has come back
 * through the sockets. From there the tests follow tokens, topic subscriptions and messages from
 * the relay to the labels and the log. Two tests go another way: one writes raw requests to the
 * relay's port, and one loads real scenes repeatedly to look for handlers or scenes that stay
 * behind.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Terminus.Game.Notifications;
using Terminus.Kit.Push;

namespace Terminus.Game.Tests.Notifications;

/// <summary>The push handlers, the topic subscription and the test request, against the real relay on loopback.</summary>
public sealed class PushNotificationTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by the relay's log callback and read by a test, both under a lock on the list itself.
    /// </summary>
    private readonly List<string> relayLog = new();
    private NotifyRelay relay = null!;

    public Task InitializeAsync()
    {
        // The short delay keeps the delayed message well inside the time that Pump allows.
        relay = new NotifyRelay(0, new NotifyRelaySettings { Delay = 0.3 }, line => { lock (relayLog) relayLog.Add(line); }).Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await relay.DisposeAsync();

    private static (HeadlessHost Host, FirebaseNotificationController Push, NotificationToast Toast) Menu(string relayAddress, string webServer)
    {
        var host = new HeadlessHost(new SceneList());
        var client = PushClient.Of(host.Context);
        client.RelayAddress = relayAddress;
        client.PollSeconds = 1;
        client.RetrySeconds = 0.2f;
        // Assigned inside the Build callback, so both are null until Build has run it.
        FirebaseNotificationController push = null!;
        NotificationToast toast = null!;
        host.Build(_ =>
        {
            var canvas = UI.Canvas("Settings");
            push = canvas.GameObject.AddComponent<FirebaseNotificationController>();
            push.webServer = webServer;
            // The starting text "before" lets a test tell an untouched label from one that a
            // message has written to.
            push.deviceTokenText = UI.Label(canvas, "LastNotification", Anchor.Center, default, new(400, 60), "before");
            toast = NotificationToast.Create();
        });
        return (host, push, toast);
    }

    /// <summary>Frames on the manual clock (at most 40 s of it), each taken as soon as the sockets hand an answer back.</summary>
    private static bool Pump(HeadlessHost host, Func<bool> done) => host.RunUntilHandedBack(done, maxFrames: 2400);

    [Fact]
    public void Two_tokens_in_a_row_keep_the_second_and_subscribe_twice()
    {
        var (host, push, _) = Menu(relay.Address, relay.Address);
        using var _h = host;
        Assert.True(Pump(host, () => push.myDeviceToken is not null));
        // Kept before the renewal, because the wait below ends when the controller's token differs
        // from it.
        var first = push.myDeviceToken!;
        PushClient.Of(host.Context).RenewToken();
        Assert.True(Pump(host, () => push.myDeviceToken != first));
        var second = push.myDeviceToken!;
        // One subscription for each token: the topic holds tokens, so a new token has to be
        // subscribed again.
        Assert.Equal(2, PushClient.Of(host.Context).SubscribeRequests);
        // The client counts its request before the relay need have handled it, so the relay's own
        // table is waited for separately.
        Assert.True(Pump(host, () => relay.Subscribers(FirebaseNotificationController.Topic).Contains(second)));
        LogAssert.Info(host.LogLines, "Received Registration Token: " + second);
    }

    [Theory]
    [InlineData("New passengers are waiting at the stops.")]
    [InlineData("")]
    public void The_test_button_brings_a_delayed_notification_whose_body_is_shown(string body)
    {
        relay.Settings.Body = body;
        var (host, push, toast) = Menu(relay.Address, relay.Address);
        using var _h = host;
        // A message to the topic reaches only tokens already subscribed, so the button must wait
        // until the relay knows this one.
        Assert.True(Pump(host, () => relay.Subscribers(FirebaseNotificationController.Topic).Count > 0));
        push.OnButtonSendDelayedMessage();
        Assert.True(Pump(host, () => host.LogContains("Received a new message from: /topics/all")));
        LogAssert.Info(host.LogLines, "Successfully Sent Message With Delay!\nFrom web server: Notification to /topics/all");
        Assert.Equal(body, push.deviceTokenText!.Value);
        Assert.Equal("terminus-test", push.lastDataString);
        Assert.True(toast.panel!.ActiveSelf);
        Assert.Equal(body, toast.body!.Value);
        LogAssert.NoErrors(host.LogLines);
    }

    [Fact]
    public void With_no_relay_the_request_logs_its_error_line_and_the_game_goes_on()
    {
        // Binding to port 0 and stopping again yields a port on which nothing listens, so
        // connections to it are refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var down = $"http://127.0.0.1:{port}";
        var (host, push, _) = Menu(down, down);
        using var _h = host;
        push.OnButtonSendDelayedMessage();
        // The web request and the push client fail independently, so each one's line is awaited on
        // its own.
        Assert.True(Pump(host, () => host.LogLines.Any(l => l.IsError)));
        LogAssert.Error(host.LogLines, "Error: Failed to Send Message.\nFrom web server: ");
        Assert.True(Pump(host, () => host.LogContains("Push messaging is offline")));
        // Sixty more frames must all be counted and must add neither a second error nor a second
        // offline line, although the client goes on retrying every fraction of a second.
        var frames = host.Driver.FrameCount;
        host.Run(60);
        Assert.Equal(frames + 60, host.Driver.FrameCount);
        Assert.Equal(1, host.LogLines.Count(l => l.IsError));
        Assert.Equal(1, host.LogLines.Count(l => l.Text.Contains("offline", StringComparison.Ordinal)));
        Assert.Equal("before", push.deviceTokenText!.Value);
    }

    /// <summary>
    /// The last case is the accepted form: "recipient=" is 10 characters and "%2Ftopics%2Fall" is
    /// 15, which matches the declared length of 25. An escaped control character in a path is
    /// merely an unknown path (404), whereas a raw control or non-ASCII character makes the request
    /// line itself invalid (400).
    /// </summary>
    [Theory]
    [InlineData("POST /PushNotificationsTutorial/SendNotificationWithDelay.php HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\nrecipient=%2Ftopics%2Fall&x=1", 400)]
    [InlineData("POST /PushNotificationsTutorial/SendNotificationWithDelay.php HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 29\r\n\r\nrecipient=%1B%5B31m%0Aforged!", 400)]
    [InlineData("POST /PushNotificationsTutorial/SendNotificationWithDelay.php HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 9999\r\n\r\n", 400)]
    [InlineData("POST /PushNotificationsTutorial/SendNotificationWithDelay.php HTTP/1.1\r\nContent-Type: text/plain\r\nContent-Length: 21\r\n\r\nrecipient=/topics/all", 400)]
    [InlineData("GARBAGE\r\n\r\n", 400)]
    [InlineData("POST /evil\u001b[2J HTTP/1.1\r\nContent-Length: 0\r\n\r\n", 400)]
    [InlineData("GET /no%1Bsuch HTTP/1.1\r\n\r\n", 404)]
    [InlineData("GET /caf\u00e9 HTTP/1.1\r\n\r\n", 400)]
    [InlineData("GET /poll?token=\u00e9 HTTP/1.1\r\n\r\n", 400)]
    [InlineData("POST /PushNotificationsTutorial/SendNotificationWithDelay.php HTTP/1.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 25\r\n\r\nrecipient=%2Ftopics%2Fall", 200)]
    public async Task The_relay_takes_only_its_own_form_fields_and_logs_input_escaped(string request, int status)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, relay.Port);
        var stream = tcp.GetStream();
        // UTF-8 sends the é of two cases as two bytes above the ASCII range, which an ASCII
        // encoder would have replaced with a question mark.
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Reads until the relay closes the connection, so the test also depends on the relay
        // closing after its answer.
        var answer = await reader.ReadToEndAsync();
        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
        Assert.DoesNotContain("forged", answer);
        lock (relayLog)
            foreach (var line in relayLog)
                Assert.DoesNotContain(line, c => c < ' ' || c == '\u007f');
    }

    [Fact]
    public void Leaving_scenes_again_and_again_leaves_no_handlers_and_no_scenes_behind()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var client = PushClient.Of(host.Context);
        client.RelayAddress = relay.Address;
        host.Load(1).Run(2);
        // The number of handlers one loaded level registers, taken as the measure for the same
        // level after many changes.
        var perScene = client.HandlerCount;
        Assert.True(perScene > 0, "a level registers its notification handlers");
        var first = Weakly(host);

        // Loads 0, 1, 0, 1, 0, 1; the load after the loop then replaces level 1 with itself. A
        // handler left behind by any change would raise the count.
        for (var i = 0; i < 6; i++) host.Load(i % 2 == 0 ? 0 : 1).Run(30);
        host.Load(1).Run(30);

        // Only the handlers of the scene now loaded, and the first scene is gone.
        Assert.Equal(perScene, client.HandlerCount);
        GC.Collect();
        // Finalizers may release further objects, so a second collection follows once they have
        // run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first level is still held");
    }

    // Out of line, so no hidden local of the test keeps the scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(HeadlessHost host) => new(host.Scene);
}
