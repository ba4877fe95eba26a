namespace Terminus.Game.Garage;

/// <summary>
/// The garage's keys: the pause key (P, or the pad's Start, unless rebound) pauses and resumes through its pause menu; Escape resumes a paused garage, else
/// closes the open dialog on top, else goes back (to the menu).
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public PauseMen? pauseMen;

    /// <summary>Dialogs by depth, the topmost last, each with what its own back button does.</summary>
    public readonly List<(GameObject Panel, Action Close)> dialogs = [];

    /// <summary>What Escape does with no dialog open (the BACK button's action).</summary>
    public Action? back;

    protected override void Update()
    {
        if (Input.TextInputFocused) return;
        if (Input.GetActionDown(InputAction.Pause) && pauseMen is not null)
        {
            if (pauseMen.IsPaused) pauseMen.Resume();
            else pauseMen.Pause();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (pauseMen is { IsPaused: true })
        {
            pauseMen.Resume();
            return;
        }
        for (var i = dialogs.Count - 1; i >= 0; i--)
        {
            if (!dialogs[i].Panel.ActiveInHierarchy) continue;
            dialogs[i].Close();
            return;
        }
        back?.Invoke();
    }
}
