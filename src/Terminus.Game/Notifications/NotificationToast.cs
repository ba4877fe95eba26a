using System.Numerics;
using Terminus.Game.Ads;
using Terminus.Kit.Push;

namespace Terminus.Game.Notifications;

/// <summary>
/// Shows a received notification for a few seconds as a toast at the top of the window, above the scene.
/// One per scene that receives notifications.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    public const float ShowSeconds = 4f;

    public GameObject? panel;
    public Text? title;
    public Text? body;

    /// <summary>Real seconds left on screen.</summary>
    public float remaining;

    /// <summary>A toast on its own canvas, in the scene being built.</summary>
    public static NotificationToast Create()
    {
        var canvas = UI.Canvas("NotificationToast", HouseAdView.SortOrder + 1);
        var toast = canvas.GameObject.AddComponent<NotificationToast>();
        var card = UI.Panel(canvas, "Toast", Anchor.Top, new Vector2(0, 170), new Vector2(900, 130), UiTheme.GlassSolid);
        card.RaycastTarget = false;
        var stripe = UI.Image(card, "Accent", Anchor.StretchLeft, Vector2.Zero, new Vector2(12, 0), UiTheme.Accent);
        stripe.RaycastTarget = false;
        toast.title = UI.Label(card, "Title", Anchor.Top, new Vector2(10, 12), new Vector2(840, 44), "", UiTheme.TextSize.Caption, TextAnchor.MiddleLeft, UiTheme.Accent);
        toast.title.Bold = true;
        toast.body = UI.Label(card, "Body", Anchor.Bottom, new Vector2(10, -14), new Vector2(840, 60), "", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Text);
        toast.panel = card.GameObject;
        card.GameObject.SetActive(false);
        return toast;
    }

    /// <summary>Show <paramref name="message"/> on this scene's toast, if it has one and the message a notification part.</summary>
    public static void Show(PushMessage message)
    {
        if (message.Notification is not { } n) return;
        GameObject.FindObjectOfType<NotificationToast>()?.Present(n.Title, n.Body);
    }

    public void Present(string heading, string text)
    {
        if (title is not null) title.Value = heading.Length > 0 ? heading : "NOTIFICATION";
        if (body is not null) body.Value = text;
        panel?.SetActive(true);
        remaining = ShowSeconds;
    }

    protected override void Update()
    {
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f) panel?.SetActive(false);
    }
}
