using Terminus.Kit.Push;

namespace Terminus.Game.Notifications;

/// <summary>Registers the push handlers of a level scene and writes what arrives to the log.</summary>
public sealed class Bildirim : Behaviour
{
    protected override void Start()
    {
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        if (IsDestroyed) return;
        Log.Info("Received Registration Token: " + token.Token);
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        if (IsDestroyed) return;
        Log.Info("Received a new message from: " + e.Message.From);
        NotificationToast.Show(e.Message);
    }
}
