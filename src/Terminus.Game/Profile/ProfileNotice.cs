namespace Terminus.Game.Profile;

/// <summary>
/// A short notice at the top of the screen saying that the saved profile cannot be kept this run: it could
/// not be read (permission), is not a regular file, is in use by another copy of the game, or the folder does not
/// take saves. <see cref="ProfileNoticeSystem"/> puts it in
/// the scene and closes it on a click on it, Enter or Escape; this behaviour only draws it.
/// </summary>
public sealed class ProfileNotice : Behaviour, IOnGui
{
    public const float Width = 640f;
    public const float Height = 78f;
    private const float Top = 112f;

    private static readonly GUIStyle TextStyle = new() { FontSize = 16, TextColor = Color.White, Alignment = TextAnchor.UpperLeft, WordWrap = true, Bold = true };
    private static readonly GUIStyle HintStyle = new() { FontSize = 13, TextColor = new Color(1f, 1f, 1f, 0.8f), Alignment = TextAnchor.LowerRight };
    private static readonly Color Plate = new(0.55f, 0.12f, 0.08f, 0.92f);

    /// <summary>What the notice says.</summary>
    public string Text = "";

    /// <summary>Whether it has been on the screen (a key pressed before the player could see it does not close it).</summary>
    public bool Drawn { get; private set; }

    /// <summary>Where the notice is on a screen of this size (window pixels).</summary>
    public static Rect Area(System.Numerics.Vector2 screen) =>
        new(MathF.Max(0f, (screen.X - Width) * 0.5f), Top, MathF.Min(Width, screen.X), Height);

    /// <summary>The short text for a problem of the store; names the folder when saving fails.</summary>
    public static string Describe(ProfileProblem problem, string? folder) => problem switch
    {
        ProfileProblem.Unreadable =>
            "Your saved profile cannot be read (no permission). It is left as it is, and nothing of this session will be saved.",
        ProfileProblem.NotAFile =>
            "Your saved profile is not a regular file (a pipe, a device or a folder). It is left as it is, and nothing of this session will be saved.",
        ProfileProblem.InUse =>
            "Another copy of the game is using your saved profile. This one saves nothing: quit it and go on in the other.",
        ProfileProblem.SaveFailed =>
            $"Your progress cannot be saved in {folder}. The game goes on, but what you do now may be lost when you quit.",
        _ => "",
    };

    public void OnGUI()
    {
        if (Text.Length == 0) return;
        var area = Area(GameObject.Scene.Context.Input.ScreenSize);
        GUI.Depth = -1000; // over the HUD's own labels
        GUI.Box(area, Plate);
        GUI.Label(new Rect(area.X + 12f, area.Y + 8f, area.Width - 24f, area.Height - 16f), Text, TextStyle);
        GUI.Label(new Rect(area.X + 12f, area.Y + 8f, area.Width - 24f, area.Height - 12f), "Click, Enter or Escape to close", HintStyle);
        GUI.Depth = 0;
        Drawn = true;
    }
}
