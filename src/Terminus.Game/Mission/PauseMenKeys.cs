namespace Terminus.Game.Mission;

/// <summary>The pause key (P, or the pad's Start, unless rebound) or Escape pauses and resumes through the scene's <see cref="PauseMen"/>, as its buttons do.</summary>
public sealed class PauseMenKeys : Behaviour
{
    public PauseMen? pauseMen;

    protected override void Awake() => pauseMen ??= GetComponent<PauseMen>() ?? GameObject.FindObjectOfType<PauseMen>();

    protected override void Update()
    {
        if (pauseMen is null || pauseMen.IsDestroyed) return;
        if (!Input.GetActionDown(InputAction.Pause) && !Input.GetKeyDown(Key.Escape)) return;
        if (pauseMen.IsPaused) pauseMen.Resume();
        else pauseMen.Pause();
    }
}
