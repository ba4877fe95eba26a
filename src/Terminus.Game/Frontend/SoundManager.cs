namespace Terminus.Game.Frontend;

/// <summary>
/// Plays the button click and the refusal sound, and shows the scene's main sound object, as the stored
/// "Sound" says: 0 sound on, 1 sound off, anything else changes nothing.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int SoundOn = 0;
    public const int SoundOff = 1;

    public AudioSource? audioSource;
    public AudioClip? buttonClickSound;
    public AudioClip? notBuyingSound;

    /// <summary>The main sound (scene): shown while the sound is on, hidden while it is off.</summary>
    public GameObject? anases;

    protected override void Update()
    {
        if (anases is null) return;
        switch (Prefs.GetInt(ProfileKeys.Sound))
        {
            case SoundOn when !anases.ActiveSelf: anases.SetActive(true); break;
            case SoundOff when anases.ActiveSelf: anases.SetActive(false); break;
        }
    }

    public void ButtonClickManager() => PlayOnce(buttonClickSound);

    public void notBuying() => PlayOnce(notBuyingSound);

    private void PlayOnce(AudioClip? clip)
    {
        switch (Prefs.GetInt(ProfileKeys.Sound))
        {
            case SoundOn:
                audioSource?.PlayOneShot(clip);
                break;
            case SoundOff:
                Log.Info("ses kapalı");
                break;
        }
    }
}
