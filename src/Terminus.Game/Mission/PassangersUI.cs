using System.Collections;
using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// The passenger part of the level's display: the main balance ("1250$"), the number on board, the alert on
/// reaching a stop (2.5 s) and the alert with how many boarded and alighted (3.5 s), and a hint to open the
/// doors while the bus stands at a stop with them shut.
/// </summary>
public sealed class PassangersUI : Behaviour
{
    public const float StopAlertSeconds = 2.5f;
    public const float ResultAlertSeconds = 3.5f;

    /// <summary>The main balance, followed directly by "$" (scene).</summary>
    public Text? gameMoneyText;

    /// <summary>Passengers on board (scene).</summary>
    public Text? insedePassengers;

    /// <summary>Passengers on board.</summary>
    public int gettingPassenger;

    /// <summary>The alert shown on reaching a stop (scene).</summary>
    public GameObject? stopEnterBusST;

    /// <summary>The alert with the boarding result (scene).</summary>
    public GameObject? allertTextGameObject;

    /// <summary>Passengers who boarded, in the result alert (scene).</summary>
    public Text? gettingPass;

    /// <summary>Passengers who alighted, in the result alert (scene).</summary>
    public Text? leavePass;

    /// <summary>"Open the doors": shown while the bus stands in a stop with passengers and its doors shut (scene, optional).</summary>
    public GameObject? openDoorsHint;

    private int shownBalance;
    private bool balanceShown;

    protected override void Awake()
    {
        gettingPassenger = 0;
        if (insedePassengers is not null) insedePassengers.Value = "0";
        stopEnterBusST?.SetActive(false);
        allertTextGameObject?.SetActive(false);
        openDoorsHint?.SetActive(false);
    }

    protected override void Update()
    {
        // Read every frame; the label is rebuilt only when the balance changed.
        var balance = Prefs.GetInt(ProfileKeys.GameScore);
        if (balanceShown && balance == shownBalance) return;
        shownBalance = balance;
        balanceShown = true;
        if (gameMoneyText is not null) gameMoneyText.Value = MoneyText.Amount(balance) + "$";
    }

    /// <summary>Shows the stop alert for 2.5 s.</summary>
    public void AlertStop()
    {
        stopEnterBusST?.SetActive(true);
        StartCoroutine(CloseAlertStop(StopAlertSeconds));
    }

    /// <summary>Shows how many boarded and alighted for 3.5 s, with the new number on board.</summary>
    public void SetAlertText(int gettingPassCount, int leavePassCount)
    {
        var inv = CultureInfo.InvariantCulture;
        if (insedePassengers is not null) insedePassengers.Value = gettingPassenger.ToString(inv);
        if (gettingPass is not null) gettingPass.Value = gettingPassCount.ToString(inv);
        if (leavePass is not null) leavePass.Value = leavePassCount.ToString(inv);
        allertTextGameObject?.SetActive(true);
        StartCoroutine(CloseAlertText(ResultAlertSeconds));
    }

    public IEnumerator CloseAlertStop(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        stopEnterBusST?.SetActive(false);
    }

    public IEnumerator CloseAlertText(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        allertTextGameObject?.SetActive(false);
    }

    /// <summary>Shows or hides the hint to open the doors.</summary>
    public void ShowOpenDoorsHint(bool show)
    {
        if (openDoorsHint is not null && openDoorsHint.ActiveSelf != show) openDoorsHint.SetActive(show);
    }
}
