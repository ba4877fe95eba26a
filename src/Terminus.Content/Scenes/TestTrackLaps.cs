using Terminus.Kit.Race;

namespace Terminus.Content.Scenes;

/// <summary>
/// Feeds the test track's race display: the lap clock runs from the start, each visit of the bus to the
/// trigger zone closes a lap, and the brake warning shows while the bus runs at the wall too fast to stop.
/// </summary>
public sealed class TestTrackLaps : Behaviour
{
    public RaceDisplay? Display { get; set; }
    public TestTrackZone? Zone { get; set; }
    public VehicleController? Bus { get; set; }
    private int seenEnters;

    protected override void Start()
    {
        if (Display is not null) Display.GameStarted = true;
    }

    protected override void Update()
    {
        if (Display is null) return;
        Display.LapTime += Time.DeltaTime;
        if (Zone is not null && Zone.ParkEnters > seenEnters)
        {
            seenEnters = Zone.ParkEnters;
            if (Display.BestLapTime <= 0f || Display.LapTime < Display.BestLapTime) Display.BestLapTime = Display.LapTime;
            Display.Lap++;
            Display.LapTime = 0f;
        }
        if (Bus is not null)
        {
            // Braking at about 5 m/s², the bus needs v²/10 metres; warn with some room to spare.
            var v = Bus.Body?.Velocity.Z ?? 0f;
            var toWall = TestTrackScene.WallZ - 6.5f - Bus.Transform.Position.Z;
            var x = Bus.Transform.Position.X;
            Display.BrakeWarning = v > 3f && toWall > 0f && MathF.Abs(x) < 16f && toWall < v * v / 10f + 10f;
        }
    }
}
