namespace Terminus.Game.Frontend;

/// <summary>
/// A timed loading bar: while the class-wide loading flag is set the fill count grows by <see cref="katsayi"/>
/// points a second; at 100 it starts again from 0, hides <see cref="LoadingPanel"/> and clears the flag. The
/// fill state belongs to the class (per engine), so it outlives scene changes; the mission panel restarts it.
/// </summary>
public sealed class Loading : Behaviour
{
    private sealed class Shared
    {
        public float FillCount;
        public bool IsLoading = true;
    }

    public Image? LoadingBar;
    public GameObject? LoadingPanel;

    /// <summary>Not read.</summary>
    public GameObject? EntaringPanel;

    /// <summary>Percentage points per second.</summary>
    public int katsayi = 40;

    /// <summary>Set when the bar completes; not read.</summary>
    public bool isSound;

    private static Shared State => PerEngine.Get<Shared>();

    public static float fillCount
    {
        get => State.FillCount;
        set => State.FillCount = float.IsFinite(value) ? value : 0f;
    }

    public static bool isloading
    {
        get => State.IsLoading;
        set => State.IsLoading = value;
    }

    protected override void Update()
    {
        var state = State;
        if (!state.IsLoading) return;
        state.FillCount += Time.DeltaTime * katsayi;
        if (LoadingBar is not null) LoadingBar.FillAmount = state.FillCount / 100f;
        if (state.FillCount < 100f) return;
        state.FillCount = 0f;
        LoadingPanel?.SetActive(false);
        state.IsLoading = false;
        isSound = true;
    }
}
