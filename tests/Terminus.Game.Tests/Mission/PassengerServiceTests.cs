/*
 * Checks how a bus stop boards, pays for and refills its passengers. StopLevel builds a tiny level
 * in which AIControl spawns a hand-moved bus, and its extension methods fetch the parts the tests
 * read. A test puts the bus in the bay, opens the doors through the display and runs game time
 * past the 3 s boarding and the 80 s refill. Time advances in steps of 0.05 s, so the runs end
 * slightly before or after each limit. The random number and autoplay tests use hosts of their
 * own.
 */
using System.Globalization;
using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Game.Tests.Mission;

/// <summary>
/// A straight road with one bus stop (its bay centred at z = 30), the display and a weightless bus moved by
/// hand: the bus's stop sensor, doors and door point as on the level's buses.
/// </summary>
internal static class StopLevel
{
    public static readonly Vector3 Stop = new(0, 0, 30);
    public static readonly Vector3 BeforeStop = new(0, 0, 5);
    /// <summary>
    /// Lies 40 beyond the bay's centre. The sensor reaches 4.8 either way from the bus's middle, so
    /// here it covers z = 65.2 to 74.8.
    /// </summary>
    public static readonly Vector3 PastStop = new(0, 0, 70);

    /// <summary>
    /// Scenes are numbered in the order they are added, so the bare menu is 0 and the stop level is
    /// 1, the number the tests pass to Start.
    /// </summary>
    public static HeadlessHost Host()
    {
        var list = new SceneList();
        list.Add("Menu", scene => _ = new GameObject("MenuRoot"));
        list.Add("Level1", _ => Build());
        var host = new HeadlessHost(list, frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        return host;
    }

    /// <summary>
    /// The bus is not placed here: AIControl receives Bus as a template along with the start point,
    /// and the display is given the same AIControl object.
    /// </summary>
    private static void Build()
    {
        var start = new GameObject("StartPoint");
        var ai = new GameObject("AIControl");
        var spawner = ai.AddComponent<AIControl>();
        spawner.startPoint = start.Transform;
        spawner.CarsPrefabs = [new Template("Vehicle1", Bus)];
        HudBuilder.Build(new HudOptions { AiControlObject = ai });
        BusStopBuilder.Build(Stop, 0f, "Market Stop", 0);
    }

    private static void Bus(GameObject root)
    {
        root.Tag = "Vehicle";
        // Without gravity the bus keeps the place a test gives it and needs no ground to stand on.
        root.AddComponent<Rigidbody>().UseGravity = false;
        var body = new GameObject("Body") { Tag = "Body" };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2.8f, 12f);
        root.AddComponent<FuelModule>();
        root.AddComponent<VehicleControls>();
        var animator = root.AddComponent<Animator>();
        animator.AddParameter(OpenKapı.OpenParameter);
        var doors = root.AddComponent<OpenKapı>();
        doors.kapıAnimator = animator;
        var sensor = new GameObject("PassengerSensor");
        sensor.Transform.SetParent(root.Transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        // A trigger reports overlaps without pushing anything. This one spans heights 0.5 to 1.1
        // and is shorter than the 12 long body, so the nose can pass a point before the sensor
        // does.
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 0.6f, 9.6f);
        box.Center = new Vector3(0, 0.8f, 0);
        var door = new GameObject("PassengerDoor");
        door.Transform.SetParent(root.Transform, false);
        // The body's half width is 1.25, so the door point lies 0.45 outside its right side, near
        // the front.
        door.Transform.LocalPosition = new Vector3(1.7f, 0, 5f);
        // Sits on the same object as the trigger box and reaches the doors and the door point
        // through the two fields set below.
        var service = sensor.AddComponent<GetPassangers>();
        service.openKapı = doors;
        service.doorPoint = door.Transform;
    }

    public static LoadPessenger BusStop(this HeadlessHost host) => host.Scene.FindObjectOfType<LoadPessenger>()!;

    public static PassengerCrowd Crowd(this HeadlessHost host) => host.Scene.FindObjectOfType<PassengerCrowd>()!;

    public static PassangersUI Ui(this HeadlessHost host) => host.Scene.FindObjectOfType<PassangersUI>()!;

    public static GetPassangers Service(this HeadlessHost host) => host.Scene.FindObjectOfType<GetPassangers>()!;

    /// <summary>
    /// Reads the stored balance, not the text on the display, which is checked a frame later.
    /// </summary>
    public static int Balance(this HeadlessHost host) => host.Prefs.GetInt(ProfileKeys.GameScore);
}

public class PassengerServiceTests
{
    /// <summary>
    /// When the doors are used relative to the stop: after arrival, before it, after arrival but
    /// leaving at once, or not at all.
    /// </summary>
    public enum Doors { OpenAtStop, OpenBeforeStop, OpenThenDriveOff, Closed }

    /// <summary>
    /// With 4 on board and 5 waiting, a is 0 to 3. If a is 2, the balance goes from 1000 to 1100
    /// and 4 + 5 - 2 = 7 are on board. With Closed nothing changes.
    /// </summary>
    [Theory]
    // on board, waiting, how the doors are used
    [InlineData(4, 5, Doors.OpenAtStop)]
    [InlineData(0, 3, Doors.OpenAtStop)]
    [InlineData(2, 6, Doors.OpenBeforeStop)]
    [InlineData(3, 1, Doors.OpenThenDriveOff)]
    [InlineData(4, 5, Doors.Closed)]
    public void A_stop_boards_its_passengers_three_seconds_after_the_doors_are_found_open(int onBoard, int waiting, Doors doors)
    {
        using var host = StopLevel.Host();
        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        var hud = host.Start(1);
        var stop = host.BusStop();
        var ui = host.Ui();
        var crowd = host.Crowd();
        // Both fields are overwritten so that the group has a known size in place of a random one.
        // The two frames run below let the crowd show it.
        stop.passengersCount = stop.random = waiting;
        ui.gettingPassenger = onBoard;
        host.Run(2);
        Assert.Equal(waiting, crowd.ShownWaiting);
        Assert.Equal("1000$", ui.gameMoneyText!.Value);

        // Opened before arrival, the doors are found open in the first frame at the stop, so
        // boarding starts at once and no hint appears.
        if (doors == Doors.OpenBeforeStop) hud.OpenKapi();
        host.Car().Transform.Position = StopLevel.Stop;
        host.Run(1); // one frame: the first physics steps inside the stop
        Assert.True(ui.stopEnterBusST!.ActiveSelf, "the stop alert shows on reaching the stop");
        Assert.True(host.LogLines.Count(l => l.Text == "PASSNGERSSS") == 1, "one diagnostic line on the way in");
        // The number getting off is already fixed on arrival. It is kept here because the later
        // sums depend on it. An empty bus allows only 0, and otherwise at least one passenger
        // stays on.
        var a = host.Service().a;
        Assert.InRange(a, 0, Math.Max(0, onBoard - 1));
        Assert.Equal(doors == Doors.OpenBeforeStop, stop.isThisGetting);
        Assert.Equal(doors != Doors.OpenBeforeStop, ui.openDoorsHint!.ActiveSelf);

        if (doors is Doors.OpenAtStop or Doors.OpenThenDriveOff) hud.OpenKapi();
        host.Run(1);
        // One frame with open doors has started the boarding. Moving off and calling OpenKapi
        // again must not cancel it, so the 3 on board and 1 waiting case still pays 20.
        if (doors == Doors.OpenThenDriveOff)
        {
            host.Car().Transform.Position = StopLevel.PastStop;
            hud.OpenKapi();
        }
        Assert.Equal(doors != Doors.Closed, stop.isThisGetting);
        Assert.Equal(doors == Doors.Closed, ui.openDoorsHint.ActiveSelf);
        // Two frames and 2.5 s make 2.6 s since arrival: past the stop alert's 2.5 s but short of
        // the 3 s boarding. The 0.5 s run further down brings it to 3.1 s.
        host.RunSeconds(2.5f);
        Assert.Equal(1000, host.Balance());
        Assert.False(ui.stopEnterBusST.ActiveSelf, "the stop alert hides after 2.5 s");
        if (doors != Doors.Closed)
        {
            // The crowd draws at most MaxAlighting figures, while the passenger count below still
            // subtracts the whole of a.
            Assert.Equal(Math.Min(a, BusStopBuilder.MaxAlighting), crowd.ShownAlighting);
            // A figure that has already finished its walk is inactive, so either state is
            // accepted.
            Assert.All(crowd.waiting.Take(waiting), f => Assert.True(f.IsWalking || !f.GameObject.ActiveSelf, "the waiting walk to the bus's door"));
        }
        host.RunSeconds(0.5f);

        if (doors == Doors.Closed)
        {
            // Brings the total to 8.1 s, well past the boarding time, to show that closed doors
            // hold the boarding back and do not just delay it.
            host.RunSeconds(5f);
            Assert.Equal(1000, host.Balance());
            Assert.False(stop.isThisGetting);
            Assert.Equal(waiting, crowd.ShownWaiting);
            Assert.Equal(onBoard, ui.gettingPassenger);
            Assert.False(ui.allertTextGameObject!.ActiveSelf);
            Assert.True(ui.openDoorsHint.ActiveSelf, "the hint asks for the doors");
            return;
        }
        Assert.Equal(1000 + waiting * 20, host.Balance());
        Assert.Equal(onBoard + waiting - a, ui.gettingPassenger);
        Assert.Equal((onBoard + waiting - a).ToString(CultureInfo.InvariantCulture), ui.insedePassengers!.Value);
        Assert.Equal((waiting.ToString(CultureInfo.InvariantCulture), a.ToString(CultureInfo.InvariantCulture)), (ui.gettingPass!.Value, ui.leavePass!.Value));
        Assert.True(ui.allertTextGameObject!.ActiveSelf);
        Assert.False(stop.passengers!.ActiveSelf, "a served stop is empty");
        Assert.Equal(waiting, host.Service().Boarded);
        // The balance is stored first and the display's money text follows, so one frame is run
        // before it is read.
        host.Run(1);
        Assert.Equal((1000 + waiting * 20).ToString(CultureInfo.InvariantCulture) + "$", ui.gameMoneyText.Value);
        host.RunSeconds(3.6f);
        Assert.False(ui.allertTextGameObject.ActiveSelf, "the result alert hides after 3.5 s");
    }

    [Fact]
    public void A_served_stop_stands_empty_for_80_seconds_then_a_new_group_waits_and_boards_again()
    {
        using var host = StopLevel.Host();
        var hud = host.Start(1);
        var stop = host.BusStop();
        host.Car().Transform.Position = StopLevel.Stop;
        hud.OpenKapi();
        host.RunSeconds(3.1f);
        Assert.False(stop.passengers!.ActiveSelf);
        var served = host.Balance();
        // The balance starts at 0 and a random group has 1 to 6 passengers at 20 each.
        Assert.InRange(served, 20, 120);

        // The doors stay open, the bus stays: nobody boards an empty stop.
        host.RunSeconds(79.8f);
        Assert.False(stop.passengers.ActiveSelf);
        // The flag stays set while the stop is empty, so it alone does not mean that anyone is
        // being paid for.
        Assert.True(stop.isThisGetting);
        Assert.Equal(served, host.Balance());
        // The previous run ended just short of 80 s after the boarding, and these 0.3 s cross that
        // limit.
        host.RunSeconds(0.3f);
        Assert.True(stop.passengers.ActiveSelf);
        Assert.InRange(stop.passengersCount, 1, 6);
        Assert.Equal(stop.passengersCount, stop.random);
        host.Run(1);
        Assert.Equal(stop.passengersCount, host.Crowd().ShownWaiting);

        // Still standing there with the doors open: the new group is found at once and boards 3 s later.
        Assert.True(stop.isThisGetting);
        var next = stop.passengersCount;
        host.RunSeconds(3.1f);
        Assert.Equal(served + next * 20, host.Balance());
    }

    [Fact]
    public void A_paused_game_holds_the_boarding_the_alerts_and_the_refill()
    {
        using var host = StopLevel.Host();
        var hud = host.Start(1);
        var stop = host.BusStop();
        var ui = host.Ui();
        host.Car().Transform.Position = StopLevel.Stop;
        hud.OpenKapi();
        host.RunSeconds(1f);
        hud.StopButton();
        // Ten paused seconds would outlast both the boarding and the stop alert if they ran on
        // real time. Only the 1 s before and the 2.1 s after count, which makes 3.1 s.
        host.RunSeconds(10f);
        Assert.Equal(0, host.Balance());
        Assert.True(ui.stopEnterBusST!.ActiveSelf);
        hud.ResumeButton();
        host.RunSeconds(2.1f);
        Assert.True(host.Balance() > 0);
        Assert.True(ui.allertTextGameObject!.ActiveSelf);

        hud.StopButton();
        // Longer than the 80 s refill and the 3.5 s result alert, so neither may be counting while
        // paused.
        host.RunSeconds(100f);
        Assert.True(ui.allertTextGameObject.ActiveSelf);
        Assert.False(stop.passengers!.ActiveSelf);
        hud.ResumeButton();
        host.RunSeconds(80.1f);
        Assert.True(stop.passengers.ActiveSelf);
    }

    [Fact]
    public void The_game_random_numbers_are_per_engine_repeat_with_a_seed_and_an_empty_range_gives_its_start()
    {
        // GameRandom is static but draws from the current host's engine, so each call makes its
        // own host and disposes it before the next.
        static int[] Draws(int seed)
        {
            using var host = new HeadlessHost(new SceneList(), seed: seed);
            // Select is lazy. ToArray forces the draws while the host still exists.
            return Enumerable.Range(0, 60).Select(_ => GameRandom.Range(1, 7)).ToArray();
        }
        var first = Draws(42);
        Assert.Equal(first, Draws(42));
        Assert.NotEqual(first, Draws(43));
        // The upper bound is exclusive, so Range(1, 7) gives 1 to 6. The fixed seed makes the two
        // Contains checks below repeatable and not a matter of luck.
        Assert.All(first, n => Assert.InRange(n, 1, 6));
        Assert.Contains(1, first);
        Assert.Contains(6, first);

        using var host = new HeadlessHost(new SceneList());
        Assert.Equal(0, GameRandom.Range(0, 0));
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(5, GameRandom.Range(5, 2));
    }

    [Fact]
    public void Autoplay_on_level_two_boards_at_both_its_stops_and_is_paid_20_a_passenger()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        // Added before Load so that the system is in place when the level starts. The driver is
        // looked up after the first frame.
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(2).Run(1);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 300));

        var stops = GameObject.FindGameObjectsWithTag("BusStop").Length;
        Assert.Equal(2, stops);
        Assert.Equal(stops, host.LogLines.Count(l => l.Text.StartsWith("Boarded ", StringComparison.Ordinal)));
        Assert.True(driver.Passengers >= stops, "at least one boards at every stop");
        // Credited holds the rest of the money earned, so 3 passengers, for example, must account
        // for exactly 60 more.
        Assert.Equal(driver.Credited + 20 * driver.Passengers, host.Balance());
        // The space after the number matters: without it 1 would also match 12.
        Assert.Contains($"passengers={driver.Passengers} ", autoplay.LastSummary);
        LogAssert.NoErrors(host.LogLines);
    }
}
