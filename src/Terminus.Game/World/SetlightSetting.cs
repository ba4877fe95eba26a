namespace Terminus.Game.World;

/// <summary>The scene's sun: switched off in night mode, once, when the level is made.</summary>
public sealed class SetlightSetting : Behaviour
{
    /// <summary>The sun light's object.</summary>
    public GameObject? sunLight;

    /// <summary>The level is a night level: no sun whatever "SunMod" says.</summary>
    public bool nightScene;

    protected override void Awake() => sunLight?.SetActive(!DayNight.IsNight(nightScene));
}
