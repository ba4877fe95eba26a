namespace Terminus.Game.Ads;

/// <summary>Opens the store pages of the publisher's other titles, its rating page and its developer page.</summary>
public sealed class Networking : Behaviour
{
    /// <summary>Store pages of other titles (configuration).</summary>
    public string[] url = (string[])PromoLinks.OtherTitles.Clone();

    public void Openurl(int num)
    {
        if (num is >= 0 and <= 7) PromoLinks.Open(url, num, nameof(Networking));
    }

    public void Rate() => Application.OpenURL(PromoLinks.RatePage);

    public void More() => Application.OpenURL(PromoLinks.DeveloperPage);
}
