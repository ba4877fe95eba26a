using Terminus.Content;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Game.Profile;
using Terminus.Game.World;

namespace Terminus.Game.Tests.Frontend;

public class SetSunModeTests
{
    [Fact]
    public void Day_and_night_buttons_store_the_mode_and_move_the_mark()
    {
        using var host = new HeadlessHost(BuildList.Create());
        SetSunMode sun = null!;
        GameObject day = null!, night = null!;
        host.Build(_ =>
        {
            day = new GameObject("DayMark");
            night = new GameObject("NightMark");
            sun = new GameObject("Sun").AddComponent<SetSunMode>();
            sun.dayMark = day;
            sun.nightMark = night;
        });
        host.Run(1);
        Assert.True(day.ActiveSelf);
        Assert.False(night.ActiveSelf);

        sun.setNightMode();
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.SunMod));
        Assert.True(night.ActiveSelf);
        Assert.False(day.ActiveSelf);

        sun.setDayMode();
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.SunMod));
        Assert.True(day.ActiveSelf);
    }
}
