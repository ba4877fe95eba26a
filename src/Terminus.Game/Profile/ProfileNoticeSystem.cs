namespace Terminus.Game.Profile;

/// <summary>
/// Tells the player once per problem that the saved profile is not being kept (see <see cref="ProfileProblem"/>):
/// a <see cref="ProfileNotice"/> in whatever scene is open, carried into the next scene until the player
/// closes it. The click or key that closes it is taken from the game that one time; after that the notice
/// reads no input at all.
/// </summary>
public sealed class ProfileNoticeSystem : EngineSystem
{
    private readonly bool[] shown = new bool[Enum.GetValues<ProfileProblem>().Length];
    private ProfileNotice? notice;
    private ProfileProblem showing;

    /// <summary>Before the user interface, so a click that closes the notice does not press a button under it.</summary>
    public override int Order => -200;

    /// <summary>The notice on the screen now, if any (tests read it).</summary>
    public ProfileNotice? Notice => notice is { IsDestroyed: false } ? notice : null;

    protected override void OnSceneLoaded(Scene scene)
    {
        // The old notice went with its scene; one the player has not closed comes along.
        notice = null;
        if (showing != ProfileProblem.None) notice = Create(showing);
    }

    protected override void BeforeUpdate()
    {
        var problem = Context.Preferences.Problem;
        if (Notice is { } open)
        {
            if (problem != showing) Close(); // mended (a later save worked) or another problem: that one gets its own notice
            else if (open.Drawn && TakeDismissal()) Close();
        }
        else if (showing != ProfileProblem.None) Close(); // something else destroyed it: it counts as shown
        if (showing != ProfileProblem.None || problem == ProfileProblem.None || shown[(int)problem]) return;
        shown[(int)problem] = true;
        showing = problem;
        notice = Create(problem);
        Context.Preferences.ReportWriterProblems(); // the store's own line about it first
        Log.Info($"Profile notice shown: {notice.Text}");
    }

    private bool TakeDismissal()
    {
        var input = Context.Input;
        if (input.GetMouseButtonDown(MouseButton.Left) && ProfileNotice.Area(input.ScreenSize).Contains(input.MousePosition))
        {
            input.ConsumeMouseButtonDown(MouseButton.Left);
            return true;
        }
        foreach (var key in DismissKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            input.ConsumeKeyDown(key);
            return true;
        }
        return false;
    }

    private static readonly Key[] DismissKeys = [Key.Return, Key.KeypadEnter, Key.Escape];

    private void Close()
    {
        if (notice is { IsDestroyed: false } n) GameObject.Destroy(n.GameObject);
        notice = null;
        showing = ProfileProblem.None;
    }

    private ProfileNotice Create(ProfileProblem problem)
    {
        Context.MakeCurrent();
        var made = new GameObject("ProfileNotice").AddComponent<ProfileNotice>();
        made.Text = ProfileNotice.Describe(problem, Context.Preferences.Folder);
        return made;
    }
}
