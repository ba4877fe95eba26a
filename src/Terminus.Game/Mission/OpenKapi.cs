using Terminus.Engine.Animation;

namespace Terminus.Game.Mission;

/// <summary>
/// The doors of the player's vehicle: each press of the display's door button flips the door animator's
/// "openKapi" and beeps once. <see cref="deger"/> tells whether the doors are open (passengers board only then).
/// </summary>
public sealed class OpenKapı : Behaviour
{
    public const string OpenParameter = "openKapi";

    /// <summary>The vehicle's door animator (scene).</summary>
    public Animator? kapıAnimator;

    /// <summary>The doors are open.</summary>
    public bool deger;

    public AudioSource? source;

    public AudioClip? beepsound;

    protected override void Awake() => deger = false;

    public void OpenKapi()
    {
        // Without an animator the doors still open and close as far as the game is concerned.
        var now = !(kapıAnimator is not null ? kapıAnimator.GetBool(OpenParameter) : deger);
        deger = now;
        kapıAnimator?.SetBool(OpenParameter, now);
        if (source is not null && beepsound is not null) source.PlayOneShot(beepsound);
    }
}
