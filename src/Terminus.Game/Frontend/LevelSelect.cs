using System.Collections;
using System.Globalization;

namespace Terminus.Game.Frontend;

/// <summary>
/// The free-drive level chooser of one vehicle type: the levels below the type's open-level count lose their
/// lock, each level shows its best time as "mm:ss", a chosen open level is stored under the type's chosen-level
/// key and the vehicle picker replaces the level grid. The night toggle is stored 0.3 s after it changes.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>Seconds between the night toggle changing and its state being stored.</summary>
    public const float NightModeDelay = 0.3f;

    /// <summary>"NightMode" while the night toggle is on.</summary>
    public const int NightOn = 3;

    public GameObject?[] Locks = [];

    /// <summary>The open-level count read at start.</summary>
    public int temp;

    public GameObject? LevelSelectMenu;
    public GameObject? CarSelectMenu;
    public Toggle? nightMode;
    public Text?[] bestTime = [];
    public VehicleType vehicleType;

    protected override void Start()
    {
        temp = Prefs.GetInt(ProfileKeys.LevelNum(vehicleType));
        var open = Math.Clamp(temp, 0, Locks.Length);
        if (open != temp)
            Log.Error($"{ProfileKeys.LevelNum(vehicleType)} = {temp} does not fit the {Locks.Length} levels of the chooser; {open} are shown open.");
        for (var i = 0; i < open; i++) Locks[i]?.SetActive(false);

        if (nightMode is not null) nightMode.IsOn = Prefs.GetInt(ProfileKeys.NightMode) == NightOn;

        for (var i = 0; i < bestTime.Length; i++)
        {
            if (bestTime[i] is not { } text) continue;
            text.Value = BestTimeText(Prefs.GetFloat(ProfileKeys.Minutes(vehicleType, i)), Prefs.GetFloat(ProfileKeys.Seconds(vehicleType, i)));
        }
    }

    /// <summary>Minutes and seconds as the chooser shows them: 2 and 5.7 give "02:05", no record "00:00".</summary>
    public static string BestTimeText(float minutes, float seconds)
    {
        var m = minutes.ToString(CultureInfo.InvariantCulture);
        if (minutes < 10f) m = "0" + m;
        var whole = MathF.Floor(seconds);
        var s = whole.ToString(CultureInfo.InvariantCulture);
        if (seconds < 10f) s = "0" + s;
        return m + ":" + s;
    }

    /// <summary>Choose level <paramref name="id"/> of this vehicle type (a level button).</summary>
    public void LoadLevel(int id)
    {
        if (id >= temp) return;
        Prefs.SetInt(ProfileKeys.LevelID(vehicleType), id);
        CarSelectMenu?.SetActive(true);
        LevelSelectMenu?.SetActive(false);
    }

    /// <summary>Store the night toggle's state a moment later (the toggle's change event).</summary>
    public void SetNightMode() => StartCoroutine(StoreNightMode());

    private IEnumerator StoreNightMode()
    {
        yield return new WaitForSeconds(NightModeDelay);
        Prefs.SetInt(ProfileKeys.NightMode, nightMode is { IsOn: true } ? NightOn : 0);
    }
}
