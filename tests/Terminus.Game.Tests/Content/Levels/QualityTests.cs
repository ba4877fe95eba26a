/*
 * Checks which quality level is in force once a game level runs. Started from options, a stored
 * value counts only if the menu offers it, otherwise 1 applies; started through the menu, its
 * choice carries over.
 */
namespace Terminus.Game.Tests.Content.Levels;

public class QualityTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(0, 1)] // nothing stored yet: the menu's first-run level
    [InlineData(9, 1)] // a level the menu does not offer
    public void A_level_started_from_the_command_line_draws_at_the_stored_quality(int stored, int expected)
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Zero leaves the key unset, so this row tests a missing preference, not a stored 0.
        if (stored != 0) host.Prefs.SetInt(ProfileKeys.QualitySettings, stored);
        GameSetup.Configure(host.Context, new GameOptions { Scene = "1" });
        host.Load(1).Run(2);
        Assert.Equal(expected, QualitySettings.Level);
    }

    [Fact]
    public void A_level_started_from_the_menu_keeps_the_menus_quality()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(0).Run(1);
        host.Scene.FindObjectOfType<MainMenu>()!.QualitySetting(2);
        Assert.Equal(2, QualitySettings.Level);
        host.Scene.FindObjectOfType<MainMenu>()!.StartGame(0);
        host.RunSeconds(4.2f);
        Assert.Equal(1, host.Scene.Index);
        Assert.Equal(2, QualitySettings.Level);
    }
}
