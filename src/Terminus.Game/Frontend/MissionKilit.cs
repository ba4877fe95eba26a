using System.Globalization;

namespace Terminus.Game.Frontend;

/// <summary>
/// Locks a mission's button until the stored mission progress reaches <see cref="KilitNum"/>: a locked mission
/// keeps its lock overlay and a dead button; an open one loses the overlay. A night mission follows the night
/// series' progress (the open night entries) instead.
/// </summary>
public sealed class MissionKilit : Behaviour
{
    /// <summary>The lock overlay (scene).</summary>
    public GameObject? kilit;

    /// <summary>The object carrying the mission's button (scene).</summary>
    public GameObject? MissionButton;

    /// <summary>The progress the mission needs (scene).</summary>
    public int KilitNum;

    /// <summary>The stored progress, read on creation.</summary>
    public int MissionIndexNum;

    /// <summary>A mission of the night series: night mission n opens with night level n.</summary>
    public bool night;

    protected override void Awake()
    {
        var key = night ? ProfileKeys.CurrentLevelUnlockednight : ProfileKeys.MissionIndexNum;
        MissionIndexNum = Prefs.GetInt(key);
        Log.Info("MissionIndexNum" + MissionIndexNum.ToString(CultureInfo.InvariantCulture));
        // Below 0 even the first mission would stay shut.
        var progress = StoredValues.Progress(key, LevelIndex.PerSeries, night ? "night-level progress" : "mission progress");
        var button = MissionButton?.GetComponent<Button>();
        if (button is null) Log.Error($"{GameObject.Name} has no mission button to lock or open.");
        if (progress < KilitNum)
        {
            if (button is not null) button.Interactable = false;
            return;
        }
        if (kilit is not null) GameObject.Destroy(kilit);
        if (button is not null) button.Interactable = true;
    }

    /// <summary>
    /// Mission progress after finishing a level: mission n is day level n, and finishing it opens mission n + 1
    /// (the progress never goes down).
    /// </summary>
    public static void RecordFinish(int sceneIndex)
    {
        if (!LevelIndex.TryFromScene(sceneIndex, out var level) || level.IsNight) return;
        if (level.Entry > Prefs.GetInt(ProfileKeys.MissionIndexNum)) Prefs.SetInt(ProfileKeys.MissionIndexNum, level.Entry);
    }
}
