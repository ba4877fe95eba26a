namespace Terminus.Game.Garage;

/// <summary>
/// What the garage's vehicle and track screens share: the garage balance "Money" and its label, BUY and
/// SELECT with the lock caption and price, the not-enough-money panel, the blur behind it and the sounds.
/// </summary>
public abstract class GarageSelector : Behaviour
{
    public GameObject? Buy;
    public GameObject? Select;
    public GameObject? NotMoney;
    public int Money = 5000;
    public Text? MoneyText;
    public AudioSource? AuSource;
    public AudioClip? ButtonSound;
    public AudioClip? BuySound;
    public AudioClip? NotMoneySound;
    public Behaviour? Blur;

    private protected readonly MoneyLabel moneyLabel = new();
    private protected readonly MoneyLabel priceLabel = new();

    /// <summary>A locked entry shows its price and BUY; an owned one SELECT, and no price.</summary>
    protected void ShowLockState(bool unlocked, Text? caption, Text? price, int priceValue)
    {
        if (!unlocked)
        {
            SetText(caption, CarSelector.LockedCaption);
            priceLabel.Show(price, priceValue, suffix: CarSelector.Currency);
            Buy?.SetActive(true);
            Select?.SetActive(false);
        }
        else
        {
            SetText(caption, CarSelector.UnlockedCaption);
            SetText(price, "");
            Select?.SetActive(true);
            Buy?.SetActive(false);
        }
    }

    /// <summary>The entry before (<paramref name="by"/> −1) or after (+1) <paramref name="index"/>, wrapping round the list.</summary>
    protected static int Step(int index, int by, int count) =>
        by < 0 ? (index - 1 < 0 ? count - 1 : index - 1) : (index + 1 > count - 1 ? 0 : index + 1);

    /// <summary>
    /// The screen's start: with no entries it logs <paramref name="noEntries"/> and stays idle (false); else the
    /// entry shown is kept within the list and the sounds play from the screen's own source.
    /// </summary>
    protected bool Open(int count, string noEntries, ref int shown)
    {
        if (count == 0)
        {
            Log.Error(noEntries);
            return false;
        }
        shown = Math.Clamp(shown, 0, count - 1);
        AuSource = GetComponent<AudioSource>();
        return true;
    }

    /// <summary>The previous or next entry's arrow: the click, and the entry it moves to (the same one in an empty list).</summary>
    protected int Browse(int index, int by, int count)
    {
        Play(ButtonSound);
        return count == 0 ? index : Step(index, by, count);
    }

    /// <summary>
    /// Take <paramref name="price"/> from the garage balance and store it; when the balance is short, the
    /// not-enough-money panel opens (with the blur when asked), the refusal plays, and nothing is paid.
    /// </summary>
    protected bool Pay(int price, bool blurOnRefusal)
    {
        if (Money < price)
        {
            NotMoney?.SetActive(true);
            if (blurOnRefusal && Blur is not null) Blur.Enabled = true;
            Play(NotMoneySound);
            return false;
        }
        Money = Balances.Subtract(Money, price);
        Prefs.SetInt(ProfileKeys.Money, Money);
        return true;
    }

    /// <summary>BUY on a locked entry: paid for (<see cref="Pay"/>), owned from now on under <paramref name="ownedKey"/>, and shown bought.</summary>
    protected bool Purchase(int price, bool blurOnRefusal, string ownedKey)
    {
        if (!Pay(price, blurOnRefusal)) return false;
        Prefs.SetInt(ownedKey, 1);
        ShowBought();
        return true;
    }

    /// <summary>After a purchase: SELECT replaces BUY and the purchase sounds.</summary>
    protected void ShowBought()
    {
        Buy?.SetActive(false);
        Select?.SetActive(true);
        Play(BuySound);
    }

    protected void Play(AudioClip? clip)
    {
        if (clip is not null) AuSource?.PlayOneShot(clip);
    }

    protected static void SetText(Text? label, string value)
    {
        if (label is not null && !ReferenceEquals(label.Value, value)) label.Value = value;
    }
}
