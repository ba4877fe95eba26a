namespace Terminus.Game.Tests.Mission;

/// <summary>The view keys' legend under the bus shows at the start and after each change of view, then fades away.</summary>
public class ViewLegendTests
{
    [Fact]
    public void The_legend_fades_after_a_while_and_returns_when_the_view_changes()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(1).RunSeconds(2f);
        var legend = host.Scene.FindObjectOfType<LegendFade>()!;
        Assert.Equal(1f, legend.Opacity);
        Assert.True(legend.Pill!.Color.A > 0.3f);

        host.RunSeconds(10f);
        Assert.Equal(0f, legend.Opacity);
        Assert.Equal(0f, legend.Pill.Color.A);
        Assert.Equal(0f, legend.Label!.Color.A);

        // Through the cab view (no legend there) and on to the next outside view: the legend is back.
        var changer = host.Scene.FindObjectOfType<CameraChanger>()!;
        changer.NextCamera();
        host.RunSeconds(0.5f);
        changer.NextCamera();
        host.RunSeconds(0.5f);
        Assert.NotEqual(1, CameraChanger.cameranum);
        Assert.Equal(1f, legend.Opacity);
        Assert.True(legend.Pill.Color.A > 0.3f);
    }
}
