namespace Terminus.Game.Mission;

/// <summary>P, Escape or the pad's Start pauses and resumes through the scene's <see cref="PauseMen"/>, as its buttons do.</summary>
public sealed class PauseMenKeys : Behaviour
{
    public PauseMen? pauseMen;

    protected override void Awake() => pauseMen ??= GetComponent<PauseMen>() ?? GameObject.FindObjectOfType<PauseMen>();

    protected override void Update()
    {
        if (pauseMen is null || pauseMen.IsDestroyed) return;
        if (!Input.GetKeyDown(Key.P) && !Input.GetKeyDown(Key.Escape) && !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (pauseMen.IsPaused) pauseMen.Resume();
        else pauseMen.Pause();
    }
}
