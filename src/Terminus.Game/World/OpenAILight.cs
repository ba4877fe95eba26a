namespace Terminus.Game.World;

/// <summary>
/// A night light of the level (a street lamp's light, a vehicle's headlight beams): its light object is shown
/// in night mode and hidden by day, once, when the level is made.
/// </summary>
public sealed class OpenAILight : Behaviour
{
    /// <summary>The light object switched.</summary>
    public GameObject? light;

    /// <summary>The level is a night level: lit whatever "SunMod" says.</summary>
    public bool nightScene;

    protected override void Awake() => light?.SetActive(DayNight.IsNight(nightScene));
}
