namespace Terminus.Game.Ads;

/// <summary>
/// The keys of a full-screen ad card, in every scene: once its close delay is over, Escape, Enter or the pad's B
/// close it (a click closes it on its CLOSE button). While a card is up those presses are taken from the game
/// behind it, before the user interface sees them, so the Escape that closes a card never also pauses the level
/// or closes a menu panel, and an Enter never presses a button under it.
/// </summary>
public sealed class AdCardKeys : EngineSystem
{
    private static readonly Key[] CloseKeys = [Key.Escape, Key.Return, Key.KeypadEnter];

    /// <summary>Before the user interface (the profile notice, also at −200, is over everything anyway).</summary>
    public override int Order => -200;

    /// <summary>The card keys of an engine, made on first use.</summary>
    public static AdCardKeys Of(EngineContext context)
    {
        if (context.GetSystem<AdCardKeys>() is { } keys) return keys;
        keys = new AdCardKeys();
        context.AddSystem(keys);
        return keys;
    }

    protected override void BeforeUpdate()
    {
        var ad = AdNetwork.Of(Context).Showing;
        if (ad is null) return;
        var input = Context.Input;
        var asked = false;
        foreach (var key in CloseKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            input.ConsumeKeyDown(key);
            asked = true;
        }
        if (input.GetGamepadButtonDown(GamepadButton.B))
        {
            input.ConsumeGamepadButtonDown(GamepadButton.B);
            asked = true;
        }
        if (asked && ad.CanClose) ad.Close();
    }
}
