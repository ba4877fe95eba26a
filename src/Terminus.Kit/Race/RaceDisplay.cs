using Terminus.Engine.UI;

namespace Terminus.Kit.Race;

/// <summary>
/// The race heads-up data of a level: flags (started, finished, wrong way, brake warning) and the lap
/// readout. One per scene, reachable as <see cref="Current"/>. The readout is drawn as small labels at the
/// top of the screen; <see cref="ShowText"/> hands the same text to anything else that wants it.
/// </summary>
public sealed class RaceDisplay : Behaviour, IOnGui
{
    /// <summary>The display of the running engine's level (class-wide within one engine).</summary>
    public static RaceDisplay? Current
    {
        get => PerEngine.Get<ClassWide>().Display;
        private set => PerEngine.Get<ClassWide>().Display = value;
    }

    private sealed class ClassWide
    {
        public RaceDisplay? Display;
    }

    public bool GameStarted;
    public bool GameFinished;
    public bool WrongWay;
    public bool BrakeWarning;

    /// <summary>Laps completed.</summary>
    public int Lap;

    /// <summary>Seconds in the current lap.</summary>
    public float LapTime;

    /// <summary>Best lap, seconds (0: none yet).</summary>
    public float BestLapTime;

    /// <summary>Receives the readout whenever it changes (a text label's setter).</summary>
    public Action<string>? ShowText;

    public string ReadoutText { get; private set; } = "";

    /// <summary>Whether the readout is drawn on the screen.</summary>
    public bool ShowReadout = true;

    private static readonly GUIStyle LapStyle = new() { FontSize = 18, TextColor = new Color(0.96f, 0.96f, 0.96f), Alignment = TextAnchor.MiddleCenter, Bold = true };
    private static readonly GUIStyle WarningStyle = new() { FontSize = 18, TextColor = Color.White, Alignment = TextAnchor.MiddleCenter, Bold = true };
    private static readonly Color Plate = new(0f, 0f, 0f, 0.45f);
    private static readonly Color WrongWayPlate = new(0.78f, 0.1f, 0.08f, 0.85f);
    private static readonly Color BrakePlate = new(0.9f, 0.55f, 0.05f, 0.85f);
    private string lapLine = "";
    private readonly LabelText readout = new();
    private readonly LabelText line = new();

    protected override void Awake()
    {
        if (Current is not null && Current != this && !Current.IsDestroyed)
            Log.Error("A second race display was created; the newest one is current.");
        Current = this;
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void LateUpdate()
    {
        // Composed into reused strings: the lap time changes ten times a second, and nothing is allocated for it.
        Compose(readout.Clear());
        var text = readout.Commit();
        if (ReferenceEquals(text, ReadoutText)) return;
        ReadoutText = text;
        var end = text.IndexOf('\n');
        lapLine = end < 0 ? text : line.Clear().Append(text.AsSpan(0, end)).Commit();
        ShowText?.Invoke(text);
    }

    /// <summary>A narrow plate at the top centre with the lap line, and a coloured plate under it for each warning.</summary>
    public void OnGUI()
    {
        if (!ShowReadout) return;
        if (ReadoutText.Length == 0) LateUpdate();
        var screen = GameObject.Scene.Context.Input.ScreenSize;
        const float width = 300f, height = 28f, gap = 4f;
        var x = (screen.X - width) * 0.5f;
        var y = 8f;
        GUI.Box(new Rect(x, y, width, height), Plate);
        GUI.Label(new Rect(x, y, width, height), lapLine, LapStyle);
        if (GameFinished)
        {
            y += height + gap;
            GUI.Box(new Rect(x, y, width, height), Plate);
            GUI.Label(new Rect(x, y, width, height), "FINISHED", LapStyle);
        }
        if (WrongWay)
        {
            y += height + gap;
            GUI.Box(new Rect(x, y, width, height), WrongWayPlate);
            GUI.Label(new Rect(x, y, width, height), "WRONG WAY", WarningStyle);
        }
        if (BrakeWarning)
        {
            y += height + gap;
            GUI.Box(new Rect(x, y, width, height), BrakePlate);
            GUI.Label(new Rect(x, y, width, height), "BRAKE!", WarningStyle);
        }
    }

    /// <summary>"Lap 2  01:23.4", then "WRONG WAY" and "BRAKE!" lines while they are set.</summary>
    public string Compose() => new(Compose(new LabelText()).Commit());

    private LabelText Compose(LabelText into)
    {
        into.Append("Lap ").Append(Lap + 1, "D").Append("  ");
        AppendTime(into, LapTime);
        if (BestLapTime > 0f) AppendTime(into.Append("  Best "), BestLapTime);
        if (GameFinished) into.Append("\nFINISHED");
        if (WrongWay) into.Append("\nWRONG WAY");
        if (BrakeWarning) into.Append("\nBRAKE!");
        return into;
    }

    public static string FormatTime(float seconds) => new(AppendTime(new LabelText(), seconds).Commit());

    private static LabelText AppendTime(LabelText into, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        var minutes = (int)(seconds / 60f);
        var rest = seconds - minutes * 60f;
        return into.Append(minutes, "00").Append(':').Append(rest, "00.0");
    }
}
