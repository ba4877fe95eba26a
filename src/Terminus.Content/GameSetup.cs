using Terminus.Engine;

namespace Terminus.Content;

/// <summary>Prepares a freshly made engine for the options of this run, before the first scene loads.</summary>
public static class GameSetup
{
    public static void Configure(EngineContext context, GameOptions options)
    {
        if (options.Autoplay)
            Log.Error("--autoplay: no driver is available in this build; the level is left to the player.");
    }
}
