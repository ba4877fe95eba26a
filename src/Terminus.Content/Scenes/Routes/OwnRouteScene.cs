using Terminus.Content.Routes;
using Terminus.Engine.Storage;

namespace Terminus.Content.Scenes.Routes;

/// <summary>
/// The scene that plays one of the player's own routes: the level its file makes, built as every level is,
/// with <see cref="OwnRouteFinish"/> so that the finish pays the route's reward, keeps its best time and opens
/// nothing of the series.
/// </summary>
public static class OwnRouteScene
{
    public const string Name = "OwnRoute";

    /// <summary>What the finish of an own route pays (passengers pay at the stops as on every line).</summary>
    public const int Reward = 150;

    private sealed class Chosen
    {
        public OwnRoute? Route;
    }

    /// <summary>The route the scene plays next (kept by the running engine until another is chosen).</summary>
    public static OwnRoute? Current => PerEngine.Get<Chosen>().Route;

    public static void Choose(OwnRoute route) => PerEngine.Get<Chosen>().Route = route;

    /// <summary>Play <paramref name="route"/>.</summary>
    public static void Play(OwnRoute route)
    {
        Choose(route);
        SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        if (Current is not { } route)
        {
            Log.Error("No own route was chosen to play; back to MY ROUTES.");
            SceneManager.LoadScene(MyRoutesScene.Name);
            return;
        }
        var level = PlayerRoutes.Compose(route.File, out var error);
        if (level is null)
        {
            Log.Error($"Route '{route.Name}' cannot be played: {error}; back to MY ROUTES.");
            SceneManager.LoadScene(MyRoutesScene.Name);
            return;
        }
        // The scene is the route's own: no tutorial, no saved pose of another route.
        level.Scene = scene.Index;
        if (Prefs.HasKey(ProfileKeys.PoseScene) && Prefs.GetInt(ProfileKeys.PoseScene) == scene.Index && Prefs.GetString(ProfileKeys.PoseRoute) != route.Id)
            Prefs.DeleteKey(ProfileKeys.PoseScene);
        Prefs.SetString(ProfileKeys.PoseRoute, route.Id);
        LevelBuilder.Build(level);
        var finish = new GameObject("OwnRoute").AddComponent<OwnRouteFinish>();
        finish.routeId = route.Id;
        finish.reward = Reward;
    }
}
