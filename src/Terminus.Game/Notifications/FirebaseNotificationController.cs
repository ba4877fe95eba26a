using System.Collections;
using Terminus.Kit.Push;
using Terminus.Kit.Web;

namespace Terminus.Game.Notifications;

/// <summary>
/// Registers the push handlers, subscribes the installation to the topic that reaches every installation, shows
/// the body of the last notification, and offers a test button that asks the notification web server to send a
/// notification to that topic after a delay.
/// </summary>
public sealed class FirebaseNotificationController : Behaviour
{
    public const string Topic = "/topics/all";
    public const string DelayedPath = "/PushNotificationsTutorial/SendNotificationWithDelay.php";

    /// <summary>Shows the body of the last received notification (scene).</summary>
    public Text? deviceTokenText;

    /// <summary>Left as the scene made it (the data value is looked up, not shown).</summary>
    public Text? dataText;

    /// <summary>Base address of the notification web server (a setting: the local relay by default).</summary>
    public string webServer = PushClient.DefaultRelay;

    /// <summary>The last registration token received.</summary>
    public string? myDeviceToken;

    /// <summary>The "dataString" value of the last message, or "No Data Text!".</summary>
    public string? lastDataString;

    protected override void Start()
    {
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
        // On a desktop the player chooses full screen (F11, SETTINGS) and the profile keeps it: opening the
        // settings, where this controller lives, must not throw the game out of it.
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        if (IsDestroyed) return;
        myDeviceToken = token.Token;
        Log.Info("Received Registration Token: " + token.Token);
        _ = PushMessaging.SubscribeAsync(Topic);
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        if (IsDestroyed) return;
        Log.Info("Received a new message from: " + e.Message.From);
        if (e.Message.Notification is not { } notification)
        {
            Log.Info("The message has no notification part; nothing is shown.");
            return;
        }
        if (deviceTokenText is not null) deviceTokenText.Value = notification.Body;
        lastDataString = e.Message.Data.TryGetValue("dataString", out var data) ? data : "No Data Text!";
        NotificationToast.Show(e.Message);
    }

    /// <summary>The test button.</summary>
    public void OnButtonSendDelayedMessage()
    {
        Log.Info("Sending Message");
        StartCoroutine(SendDelayedMessage());
    }

    /// <summary>Asks the web server for a delayed notification to every installation; the frame loop goes on meanwhile.</summary>
    public IEnumerator SendDelayedMessage()
    {
        var form = new WebForm();
        form.AddField("recipient", Topic);
        var request = WebRequest.Post(webServer + DelayedPath, form).SendWebRequest();
        yield return request;
        if (request.Error is not null)
            Log.Error("Error: Failed to Send Message.\nFrom web server: " + request.Error);
        else
            Log.Info("Successfully Sent Message With Delay!\nFrom web server: " + request.Text);
    }
}
