using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// Marks a level scene as one of the player's own routes: the park button pays <see cref="reward"/> instead of
/// a series level's reward, the time is kept as the route's best under its own key, and no progress of the
/// series opens.
/// </summary>
public sealed class OwnRouteFinish : Behaviour
{
    /// <summary>Money the finish pays before the depot's fuel bill.</summary>
    public int reward = 150;

    /// <summary>The route's id (its file name without ".json"): composes the best-time key.</summary>
    public string routeId = "";

    public void Record(float seconds)
    {
        if (routeId.Length == 0)
        {
            Log.Error("This route has no id; its time is not kept.");
            return;
        }
        var key = ProfileKeys.RouteBestTime(routeId);
        var best = Prefs.GetFloat(key);
        if (MissionRules.BeatsBestTime(seconds, best)) Prefs.SetFloat(key, seconds);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Own route '{routeId}' finished in {seconds:F1} s (best {Prefs.GetFloat(key):F1} s)."));
    }
}
