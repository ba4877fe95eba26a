using System.Globalization;

namespace Terminus.Kit.Ads;

public enum FullScreenAdKind { Interstitial, Rewarded }

/// <summary>
/// A full-screen house ad on screen: it offers its close button after <see cref="CloseDelay"/> real seconds; a
/// rewarded one earns its reward once it has run <see cref="Length"/> seconds (then it may be closed at once). The
/// game draws it (which creative, the countdown, the close button) and calls <see cref="Close"/> from its button.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Action<Reward>? rewarded;
    private readonly Reward reward;
    private double startedAt;

    internal FullScreenAd(FullScreenAdKind kind, int creative, string unitId, float closeDelay, float length, Reward reward, Action<Reward>? rewarded)
    {
        Kind = kind;
        Creative = creative;
        UnitId = unitId;
        CloseDelay = MathF.Max(0f, closeDelay);
        Length = kind == FullScreenAdKind.Rewarded ? MathF.Max(CloseDelay, length) : CloseDelay;
        this.reward = reward;
        this.rewarded = rewarded;
    }

    public FullScreenAdKind Kind { get; }

    /// <summary>Which house promotion to show (the view maps it onto its own list).</summary>
    public int Creative { get; }

    public string UnitId { get; }

    /// <summary>Real seconds before the close button appears.</summary>
    public float CloseDelay { get; }

    /// <summary>Real seconds the ad runs to its end (a rewarded ad pays then).</summary>
    public float Length { get; }

    /// <summary>Real seconds it has been on screen.</summary>
    public float Elapsed { get; private set; }

    public bool CanClose => Elapsed >= CloseDelay;

    /// <summary>Whether the reward was earned (rewarded ads watched to the end).</summary>
    public bool RewardEarned { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Whole seconds left before the close button (0 once it is there).</summary>
    public int SecondsToClose => (int)MathF.Ceiling(MathF.Max(0f, CloseDelay - Elapsed));

    /// <summary>Whole seconds left until the reward (0 once earned, or for an interstitial).</summary>
    public int SecondsToReward => Kind == FullScreenAdKind.Rewarded && !RewardEarned ? (int)MathF.Ceiling(MathF.Max(0f, Length - Elapsed)) : 0;

    /// <summary>Raised on the main thread when the ad leaves the screen.</summary>
    public event Action? Closed;

    internal void Begin(double now) => startedAt = now;

    internal void Advance(double now)
    {
        if (IsClosed) return;
        Elapsed = (float)(now - startedAt);
        if (Kind != FullScreenAdKind.Rewarded || RewardEarned || Elapsed < Length) return;
        RewardEarned = true;
        Terminus.Engine.Diagnostics.Log.Info($"Ad network: reward earned ({reward.Amount.ToString(CultureInfo.InvariantCulture)} {reward.Type}).");
        rewarded?.Invoke(reward);
    }

    /// <summary>The close button: refused before <see cref="CanClose"/>; a rewarded ad closed early pays nothing.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        IsClosed = true;
        Terminus.Engine.Diagnostics.Log.Info(Kind == FullScreenAdKind.Rewarded && !RewardEarned
            ? "Ad network: rewarded ad closed before its end; no reward."
            : $"Ad network: {(Kind == FullScreenAdKind.Rewarded ? "rewarded" : "interstitial")} ad closed.");
        Closed?.Invoke();
        return true;
    }
}
