namespace Terminus.Game.Ads;

/// <summary>
/// Keeps one rewarded ad loaded and, when the scene's <see cref="AdsManager"/> asks, shows it and pays once the
/// network reports the reward earned: money into the main balance, or a full tank into the saved profile.
/// </summary>
public sealed class odulluReklam : Behaviour
{
    public enum RewaerdType
    {
        freeMoney = 0,
        Fuel = 1,
    }

    /// <summary>The ad held for showing; none until a load succeeds.</summary>
    public RewardedAd? rewardedAd;

    /// <summary>Ad unit identifier (scene).</summary>
    public string id = "house-rewarded";

    /// <summary>Money paid by the money reward.</summary>
    public int odulsayı = 2500;

    protected override void Start()
    {
        MobileAds.Initialize(_ => { });
        LoadRewardedAd();
    }

    /// <summary>Drop the held ad and load a new one.</summary>
    public void LoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        var request = new AdRequest().AddKeyword(AdsGecis.RequestKeyword);
        RewardedAd.Load(id, request, (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad is null || error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + (error?.GetMessage() ?? ""));
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            rewardedAd = ad;
        });
    }

    /// <summary>Show the held ad, paying <paramref name="ty"/> when it is earned; with nothing showable, nothing happens.</summary>
    public void ShowAd(RewaerdType ty)
    {
        if (rewardedAd is null || !rewardedAd.CanShowAd()) return;
        // The payment depends on the reward asked for, never on what the network says it paid.
        rewardedAd.Show(_ => Pay(ty));
    }

    private void Pay(RewaerdType ty)
    {
        switch (ty)
        {
            case RewaerdType.Fuel:
                Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
                break;
            case RewaerdType.freeMoney:
                Balances.Credit(ProfileKeys.GameScore, odulsayı);
                Log.Info("FREE MONEY");
                break;
        }
        if (!IsDestroyed) LoadRewardedAd();
    }
}
