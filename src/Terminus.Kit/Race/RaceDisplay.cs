using System.Globalization;
using Terminus.Engine;

namespace Terminus.Kit;

/// <summary>
/// The race heads-up data of a level: flags (started, finished, wrong way, brake warning) and the lap
/// readout. One per scene, reachable as <see cref="Current"/>. The readout text is composed every frame;
/// a UI label shows it through <see cref="ShowText"/>.
/// </summary>
public sealed class RaceDisplay : Behaviour
{
    public static RaceDisplay? Current { get; private set; }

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
        var text = Compose();
        if (text == ReadoutText) return;
        ReadoutText = text;
        ShowText?.Invoke(text);
    }

    /// <summary>"Lap 2  01:23.4", then "WRONG WAY" and "BRAKE!" lines while they are set.</summary>
    public string Compose()
    {
        var line = $"Lap {Lap + 1}  {FormatTime(LapTime)}";
        if (BestLapTime > 0f) line += $"  Best {FormatTime(BestLapTime)}";
        if (GameFinished) line += "\nFINISHED";
        if (WrongWay) line += "\nWRONG WAY";
        if (BrakeWarning) line += "\nBRAKE!";
        return line;
    }

    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        var minutes = (int)(seconds / 60f);
        var rest = seconds - minutes * 60f;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00.0", CultureInfo.InvariantCulture);
    }
}
