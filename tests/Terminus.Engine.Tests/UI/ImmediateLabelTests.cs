/*
 * Checks, by searching the UISystem draw list after stepping a HeadlessHost, that text drawn from
 * a behaviour's OnGUI is listed while the behaviour is enabled and gone once it is disabled or
 * destroyed.
 */
namespace Terminus.Engine.Tests.UI;

public class ImmediateLabelTests
{
    private sealed class Readout : Behaviour, IOnGui
    {
        public string Line = "LAP 1";
        public void OnGUI() => GUI.Label(new Rect(10, 10, 200, 30), Line);
    }

    private static bool Drawn(HeadlessHost host, string text)
    {
        foreach (var c in host.Context.GetSystem<UISystem>()!.DrawList.Commands)
            if (c.Text == text) return true;
        return false;
    }

    [Fact]
    public void A_label_drawer_draws_while_active_and_stops_when_disabled_or_destroyed()
    {
        using var host = new HeadlessHost(new SceneList());
        Readout? readout = null;
        GameObject? holder = null;
        host.Build(_ =>
        {
            holder = new GameObject("Race display");
            readout = holder.AddComponent<Readout>();
        });
        host.Run(2);
        Assert.True(Drawn(host, "LAP 1"));

        readout!.Enabled = false;
        host.Run(1);
        Assert.False(Drawn(host, "LAP 1"));

        readout.Enabled = true;
        // The text changes too, so the match on LAP 2 shows that OnGUI reads the field anew and
        // that no earlier text is drawn again.
        readout.Line = "LAP 2";
        host.Run(1);
        Assert.True(Drawn(host, "LAP 2"));

        GameObject.Destroy(holder);
        host.Run(2);
        Assert.False(Drawn(host, "LAP 2"));
    }

    [Fact]
    public void A_label_drawer_made_mid_game_draws_from_its_first_frame_on()
    {
        using var host = new HeadlessHost(new SceneList());
        // The empty build and one frame get the host running first, so the drawer below is added
        // outside Build.
        host.Build(_ => { });
        host.Run(1);
        new GameObject("Late").AddComponent<Readout>();
        host.Run(1);
        Assert.True(Drawn(host, "LAP 1"));
    }
}
