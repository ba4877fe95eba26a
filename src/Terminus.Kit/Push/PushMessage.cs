namespace Terminus.Kit.Push;

/// <summary>The notification part of a push message.</summary>
public sealed class PushNotification
{
    public string Title { get; init; } = "";

    public string Body { get; init; } = "";
}

/// <summary>A push message as the client delivers it: sender, notification part (may be missing) and data.</summary>
public sealed class PushMessage
{
    public string From { get; init; } = "";

    public PushNotification? Notification { get; init; }

    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
