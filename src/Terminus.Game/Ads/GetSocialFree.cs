using System.Globalization;

namespace Terminus.Game.Ads;

/// <summary>
/// Pays a one-time bonus of 500 for visiting each of the publisher's social pages: the check runs 5 s after the
/// link opens and pays the link opened last, once per saved profile.
/// </summary>
public sealed class GetSocialFree : Behaviour
{
    public const int Bonus = 500;
    public const float CheckDelay = 5f;

    /// <summary>The social links (configuration).</summary>
    public string[] url = (string[])PromoLinks.Social.Clone();

    /// <summary>Index of the link opened last.</summary>
    public int sayı;

    private Action? check;

    protected override void Awake() => check = BonusCheck;

    /// <summary>Open social link <paramref name="num"/> and schedule the bonus check.</summary>
    public void Openurl(int num)
    {
        if (num is >= 0 and <= 5)
        {
            // A button whose link is not set does nothing at all: no page, no check.
            if (!PromoLinks.Open(url, num, nameof(GetSocialFree))) return;
            sayı = num;
        }
        Invoke(check ??= BonusCheck, CheckDelay);
    }

    private void BonusCheck()
    {
        var key = ProfileKeys.SocialLinkPaid(sayı);
        if (Prefs.GetInt(key) == 0)
        {
            Balances.Credit(ProfileKeys.GameScore, Bonus);
            Prefs.SetInt(key, 1);
        }
        Log.Info("ALINDI" + Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }
}
