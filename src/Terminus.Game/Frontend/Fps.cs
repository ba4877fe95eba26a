using System.Collections;
using System.Globalization;

namespace Terminus.Game.Frontend;

/// <summary>
/// The on-screen frame counter: every 0.6 s of game time it measures the current frame and shows "FPS :60";
/// while the game runs at any time scale but 1 it reads "Pause" (its waits are on game time, so a paused game
/// holds it there). F3 or the settings toggle shows and hides it; the choice is kept in the profile.
/// </summary>
public sealed class Fps : Behaviour, IOnGui
{
    public const string PauseLabel = "Pause";
    public const string Prefix = "FPS :";
    public const float PausedWait = 0.5f;
    public const float SampleWait = 0.1f;
    public const float ShownWait = 0.5f;

    private static readonly Rect Area = new(5f, 40f, 200f, 50f);

    // One string per whole rate, built the first time it is shown, so a steady counter allocates nothing.
    // Filling a slot twice from two threads gives equal strings: no lock needed.
    private static readonly string?[] labels = new string?[1000];

    public string label = "";

    /// <summary>The last measured frames per second.</summary>
    public float count;

    public GUIStyle guiStyle = new() { FontSize = 32 };

    private readonly WaitForSeconds pausedWait = new(PausedWait);
    private readonly WaitForSeconds sampleWait = new(SampleWait);
    private readonly WaitForSeconds shownWait = new(ShownWait);

    /// <summary>Whether the counter is drawn (the stored "ShowFps" is 1).</summary>
    public static bool Shown
    {
        get => Prefs.GetInt(ProfileKeys.ShowFps) == 1;
        set => Prefs.SetInt(ProfileKeys.ShowFps, value ? 1 : 0);
    }

    protected override void Awake() => StartCoroutine(Measure());

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) Shown = !Shown;
    }

    private IEnumerator Measure()
    {
        guiStyle.FontSize = 32;
        while (true)
        {
            if (Time.TimeScale != 1f)
            {
                label = PauseLabel;
                yield return pausedWait;
            }
            else
            {
                yield return sampleWait;
                var frame = Time.UnscaledDeltaTime;
                if (frame > 0f)
                {
                    count = 1f / frame;
                    label = LabelFor(count);
                }
                yield return shownWait;
            }
        }
    }

    /// <summary>"FPS :" and the rate rounded to the nearest whole number, halves to the even neighbour.</summary>
    public static string LabelFor(float framesPerSecond)
    {
        if (!float.IsFinite(framesPerSecond)) return Prefix + "0";
        var whole = (int)MathF.Round(MathF.Min(framesPerSecond, int.MaxValue / 2f), MidpointRounding.ToEven);
        if ((uint)whole >= (uint)labels.Length) return Prefix + whole.ToString(CultureInfo.InvariantCulture);
        return labels[whole] ??= Prefix + whole.ToString(CultureInfo.InvariantCulture);
    }

    public void OnGUI()
    {
        if (!Shown) return;
        GUI.Depth = 2;
        GUI.Label(Area, label, guiStyle);
    }
}
