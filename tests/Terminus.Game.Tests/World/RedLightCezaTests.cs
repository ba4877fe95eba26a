using System.Numerics;

namespace Terminus.Game.Tests.World;

public class RedLightCezaTests
{
    [Fact]
    public void Running_the_red_light_of_level_one_logs_the_fine_and_changes_neither_balance_nor_display()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(BuildList.Create(), folder.Path);
        host.Prefs.SetInt(ProfileKeys.GameScore, 700);
        // The display is compared before and after the fine: the tutorial's card is not part of it.
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(1).RunSeconds(6f); // the display is bound and the stop zones are on
        var light = host.Scene.Find("TrafficLight1")!.GetComponent<TrafficLight>()!;
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        var notice = host.Scene.FindObjectOfType<RedLightNotice>()!;
        Assert.True(host.RunUntil(() => light.Current == TrafficLight.Phase.Red, maxFrames: 60 * 30));
        var texts = Texts(host);
        var balance = host.Prefs.GetInt(ProfileKeys.GameScore);
        var bus = AIControl.manage!.InstantiatedCar!;
        var body = bus.GetComponent<Rigidbody>()!;
        var line = light.Transform.Position;

        // Carried through the stop line at 8 m/s.
        bus.Transform.SetPositionAndRotation(line - new Vector3(0f, 0f, 12f), light.Transform.Rotation);
        host.Run(2);
        for (var i = 0; i < 60 * 3 && bus.Transform.Position.Z < line.Z + 10f; i++)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, 8f);
            host.Run(1);
        }

        Assert.Equal(1, host.LogLines.Count(l => l.Text == "250$ CEZAA"));
        Assert.Equal(1, bus.GetComponent<RedLightCeza>()!.Count);
        Assert.Equal(balance, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(texts, Texts(host));
        Assert.True(hud.IsBound);
        Assert.True(notice.Showing); // the player is told, and nothing is taken
        host.RunSeconds(3.5f);
        Assert.False(notice.Showing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autoplay_drives_among_the_traffic_without_a_touch_and_never_runs_a_light(int scene)
    {
        // It stands at the light and pulls away on green; a slow start once left it over the line at the red.
        using var host = new HeadlessHost(BuildList.Create(), seed: 5);
        host.Context.AddSystem(new AutoplaySystem { QuitWhenFinished = false });
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(scene).Run(1);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => AIControl.manage?.InstantiatedCar is not null, maxFrames: 600));
        var touches = AIControl.manage!.InstantiatedCar!.AddComponent<TrafficTouches>();
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 300));
        Assert.DoesNotContain(host.LogLines, l => l.Text == "250$ CEZAA");
        Assert.Equal(0, touches.Count);
        Assert.True(host.Scene.FindObjectsOfType<TrafficDriver>().Length >= 2, "the level has its traffic");
    }

    /// <summary>Counts collisions of the vehicle it sits on with traffic.</summary>
    private sealed class TrafficTouches : Behaviour
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Layer == TrafficLayers.Traffic || collision.Collider.AttachedRigidbody?.GameObject.Layer == TrafficLayers.Traffic) Count++;
        }
    }

    /// <summary>What the heads-up display shows (the red-light notice aside).</summary>
    private static List<string> Texts(HeadlessHost host) =>
        host.Scene.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.GameObject.Name != "RedLightText" && t.GameObject.Name is not ("TimerLabel" or "ClockLabel" or "GoalLabel" or "GoalDistance" or "GearLabel") && !t.GameObject.Name.Contains("Speed", StringComparison.Ordinal))
            .Select(t => t.GameObject.Name + "=" + t.Value).ToList();
}
