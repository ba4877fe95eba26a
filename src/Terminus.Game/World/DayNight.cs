namespace Terminus.Game.World;

/// <summary>
/// Whether a level is lit as night: it is a night level, or the menu's night button chose night ("SunMod" 1).
/// Either one is enough, so the DAY button never lights a night level by day, and NIGHT darkens every level.
/// </summary>
public static class DayNight
{
    public static bool SunModNight => Prefs.GetInt(ProfileKeys.SunMod) != 0;

    public static bool IsNight(bool nightScene) => nightScene || SunModNight;
}
