using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>The time spent in the level, on game time (a pause stops it), shown as "mm : ss : hh".</summary>
public sealed class Timer : Behaviour
{
    public Text? timerLabel;
    public float timecount;
    public float starttime;
    public int fraction;
    public int minutes;
    public int seconds;

    private bool stopped;
    private readonly LabelText text = new();
    private int shownMinutes = -1, shownSeconds = -1, shownFraction = -1;

    /// <summary>Whether the finish has stopped the clock.</summary>
    public bool IsStopped => stopped;

    protected override void Awake() => starttime = Time.Now;

    protected override void Update()
    {
        if (stopped) return;
        timecount = Time.Now - starttime;
        minutes = (int)MathF.Floor(timecount / 60f);
        seconds = (int)MathF.Floor(timecount % 60f);
        fraction = (int)MathF.Floor(timecount * 100f % 100f);
        if (timerLabel is null) return;
        // "{0:00} : {1:00} : {2:00}", written into reused strings and only when a figure changed: the
        // hundredths change nearly every frame, and a label that allocated each time would feed the collector.
        if (minutes == shownMinutes && seconds == shownSeconds && fraction == shownFraction && ReferenceEquals(timerLabel.Value, text.Value))
            return;
        (shownMinutes, shownSeconds, shownFraction) = (minutes, seconds, fraction);
        var inv = CultureInfo.InvariantCulture;
        text.Clear().Append(minutes, "00", inv).Append(" : ").Append(seconds, "00", inv).Append(" : ").Append(fraction, "00", inv);
        text.CommitTo(timerLabel);
    }

    /// <summary>Hold the time reached (the level is finished), so the label and the record agree.</summary>
    public void Stop()
    {
        if (stopped) return;
        Update();
        stopped = true;
    }
}
