namespace Terminus.Game.Mission;

/// <summary>
/// The finish of a free-drive level: when the vehicle's "park" collider reaches the zone, the drive's time
/// becomes the level's best time when it beats the record (or there is none), the next level of the vehicle
/// type opens, and the result panel shows the time.
/// </summary>
public sealed class FreeDriveFinish : Behaviour
{
    public VehicleType vehicleType;

    /// <summary>The level's number among its type's levels, from 0.</summary>
    public int level;

    /// <summary>How many levels the type has: the open-level count never passes it.</summary>
    public int levelCount = 1;

    public GameObject? resultPanel;
    public Text? resultTime;
    public Text? resultBest;

    /// <summary>Seconds driven so far (scaled time, so a pause stops it).</summary>
    public float elapsed;

    public bool finished;

    protected override void Update()
    {
        if (!finished) elapsed += Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (finished || !other.CompareTag("park")) return;
        Complete(elapsed);
    }

    /// <summary>Record a drive of <paramref name="seconds"/> and show the result.</summary>
    public void Complete(float seconds)
    {
        if (finished) return;
        finished = true;
        var best = Record(vehicleType, level, levelCount, seconds);
        resultPanel?.SetActive(true);
        if (resultTime is not null) resultTime.Value = "TIME  " + LevelSelect.BestTimeText(MathF.Floor(seconds / 60f), seconds % 60f);
        if (resultBest is not null) resultBest.Value = "BEST  " + LevelSelect.BestTimeText(MathF.Floor(best / 60f), best % 60f);
    }

    /// <summary>
    /// Write the result of a finished drive: the best time as minutes and seconds when it is faster than the
    /// stored one (or none is stored), and the open-level count raised to open the next level. Returns the best time.
    /// </summary>
    public static float Record(VehicleType type, int level, int levelCount, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Error($"A free-drive time of {seconds} s is not a time; the result is not recorded.");
            return 0f;
        }
        var minutesKey = ProfileKeys.Minutes(type, level);
        var secondsKey = ProfileKeys.Seconds(type, level);
        var stored = Prefs.GetFloat(minutesKey) * 60f + Prefs.GetFloat(secondsKey);
        var best = stored;
        if (stored <= 0f || seconds < stored)
        {
            var minutes = MathF.Floor(seconds / 60f);
            Prefs.SetFloat(minutesKey, minutes);
            Prefs.SetFloat(secondsKey, seconds - minutes * 60f);
            best = seconds;
        }
        var open = Math.Min(Math.Max(1, levelCount), level + 2);
        var countKey = ProfileKeys.LevelNum(type);
        if (Prefs.GetInt(countKey) < open) Prefs.SetInt(countKey, open);
        Log.Info($"Free drive {type} level {level + 1} finished in {seconds:0.0} s (best {best:0.0} s); {Prefs.GetInt(countKey)} levels open.");
        return best;
    }

    /// <summary>Open the first level of every type, so a fresh profile can start a free drive.</summary>
    public static void OpenFirstLevels()
    {
        foreach (var type in (VehicleType[])[VehicleType.Car, VehicleType.Bus, VehicleType.Truck])
            if (Prefs.GetInt(ProfileKeys.LevelNum(type)) < 1) Prefs.SetInt(ProfileKeys.LevelNum(type), 1);
    }
}
