/*
 * Checks the scenery around the vehicle: lighting by day and night, rain, skid marks, trailers,
 * and the level data that names weather and trailers. The lighting and rain tests load numbered
 * levels after writing preferences, and reach the vehicle through Car. The skid and trailer tests
 * build a small world of their own inside host.Build, at 0.02 s a frame, so that ground and start
 * positions are known. The skid rule and the level validation are called directly, without a host.
 */
using System.Numerics;
using Terminus.Game.Tests.Content.Levels;

namespace Terminus.Game.Tests.World;

/// <summary>Day and night, rain, skid marks and trailers in the level scenes.</summary>
public class WorldPropsTests
{
    /// <summary>
    /// Goes through the given host's own scene, so two hosts alive in one test do not get mixed up.
    /// The car must already be instantiated: call it after the scene has run some frames, or the
    /// null-forgiving access throws.
    /// </summary>
    private static GameObject Car(HeadlessHost host) => host.Scene.FindObjectOfType<AIControl>()!.InstantiatedCar!;

    [Theory]
    // "SunMod" as stored (null: never written), the scene, whether it is night
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(null, 11, true)]
    [InlineData(0, 11, true)] // the day button does not light a night level by day
    public void The_sun_lamps_windows_and_headlights_follow_SunMod_and_the_night_levels(int? sunMod, int scene, bool night)
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Null leaves the key unwritten, which tests the default and not a stored 0.
        if (sunMod is { } v) host.Prefs.SetInt(ProfileKeys.SunMod, v);
        host.Load(scene).Run(3);

        // The environment keeps its reference to the sun when the sun's object is inactive,
        // whereas Rendering.Sun becomes null at night; both are checked.
        Assert.Equal(!night, host.Context.Rendering.Environment.Sun!.GameObject.ActiveSelf);
        Assert.Equal(night, host.Context.Rendering.Sun is null);
        var lamps = host.Scene.FindObjectsOfType<OpenAILight>().Where(l => l.GameObject.Name == "lamp").ToList();
        // The minimum count keeps the check of the lamps below from passing on an empty list.
        Assert.True(lamps.Count >= 10, $"{lamps.Count} lamps");
        Assert.All(lamps, l => Assert.Equal(night, l.light!.ActiveSelf));
        Assert.Equal(night, Car(host).GetComponent<VehicleController>()!.Headlights!.ActiveSelf);
        // The facades draw the windows; by night their glass glows.
        var facades = host.Context.Rendering.Renderers.Where(r => r.SharedMaterial?.Name == "Facade").Select(r => r.SharedMaterial!).Distinct().ToList();
        Assert.NotEmpty(facades);
        // Red above 0.5 counts as glowing, so the same comparison also demands a dark or dim
        // window by day.
        Assert.All(facades, f => Assert.Equal(night, f.GetColor(MaterialProperty.EmissionColor).R > 0.5f));
    }

    [Fact]
    public void The_night_toggle_at_3_switches_the_vehicles_headlights_on_by_day_and_nothing_else()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.NightMode, 3);
        host.Load(1).Run(3);
        var vc = Car(host).GetComponent<VehicleController>()!;
        Assert.True(vc.NightMode);
        Assert.True(vc.Headlights!.ActiveSelf);
        Assert.True(vc.Headlights.GetComponentInChildren<Light>()!.Important);
        Assert.True(host.Context.Rendering.Environment.Sun!.GameObject.ActiveSelf);
        // With the sun still active and the street lamps off, the preference has lit the vehicle
        // without turning the level to night.
        Assert.All(host.Scene.FindObjectsOfType<OpenAILight>().Where(l => l.GameObject.Name == "lamp"), l => Assert.False(l.light!.ActiveSelf));

        using var off = new HeadlessHost(BuildList.Create());
        off.Prefs.SetInt(ProfileKeys.NightMode, 1); // only 3 means on
        off.Load(1).Run(3);
        Assert.False(Car(off).GetComponent<VehicleController>()!.Headlights!.ActiveSelf);
    }

    [Fact]
    public void The_rain_stays_put_until_two_seconds_then_moves_with_the_vehicle()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Load(5).Run(1);
        var rain = host.Scene.Find("Rain")!;
        Assert.True(rain.GetComponent<ParticleSystem>()!.IsPlaying);
        // One frame plus 1.85 s is still short of two seconds, so the rain must have no parent
        // yet; the 0.2 s further down carries the clock past the mark.
        host.RunSeconds(1.85f);
        Assert.Null(rain.Transform.Parent);
        host.RunSeconds(0.2f);
        var car = Car(host);
        Assert.Same(car.Transform, rain.Transform.Parent);
        // Taken in world space once the rain is attached. The 2 m allowed after the drive leaves
        // room for the offset to swing as the bus turns or leans.
        var offset = rain.Transform.Position - car.Transform.Position;
        var from = car.Transform.Position;
        host.Press(Key.W).RunSeconds(4f);
        // Without this, a bus that stood still would pass the offset check too.
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 5f, "the bus did not move");
        Assert.True(Vector3.Distance(offset, rain.Transform.Position - car.Transform.Position) < 2f, "the rain was left behind");
        Assert.True(rain.GetComponent<ParticleSystem>()!.ParticleCount > 100);
        // A dry level has no rain.
        host.Load(1).Run(2);
        // The same host is used again, so this also shows that the rain of level 5 does not carry
        // over into the next scene.
        Assert.Null(host.Scene.Find("Rain"));
    }

    /// <summary>
    /// Two thresholds keep a skid from flickering on and off: it begins strictly above 0.07 and
    /// ends at 0.01 or below, by the size of the slip whatever its sign. A slip of 0.05 lies
    /// between them and changes nothing, whether or not the wheel is already skidding.
    /// </summary>
    [Theory]
    // skidding before, sideways slip, what the frame does
    [InlineData(false, 0.05f, SkidMarks.SkidStep.Nothing)]
    [InlineData(false, 0.07f, SkidMarks.SkidStep.Nothing)]
    [InlineData(false, 0.071f, SkidMarks.SkidStep.Begin)]
    [InlineData(false, -0.2f, SkidMarks.SkidStep.Begin)]
    [InlineData(true, 0.2f, SkidMarks.SkidStep.Carry)]
    [InlineData(true, 0.05f, SkidMarks.SkidStep.Nothing)] // the skid goes on
    [InlineData(true, 0.0101f, SkidMarks.SkidStep.Nothing)]
    [InlineData(true, 0.01f, SkidMarks.SkidStep.End)]
    [InlineData(true, -0.005f, SkidMarks.SkidStep.End)]
    [InlineData(false, 0f, SkidMarks.SkidStep.Nothing)]
    public void Skids_begin_above_the_on_slip_and_end_only_at_the_off_slip(bool skidding, float slip, SkidMarks.SkidStep expected) =>
        Assert.Equal(expected, SkidMarks.Decide(skidding, slip, 0.07f, 0.01f));

    [Fact]
    public void A_handbrake_slide_leaves_a_mark_per_skid_and_road_dust_and_the_kit_lays_none()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        VehicleController vc = null!;
        host.Build(_ =>
        {
            var ground = new GameObject("Ground").WithTag("Road");
            ground.AddComponent<MeshCollider>().SetGrid(2000f, 2000f, 20);
            vc = VehicleModels.Build(2, new GameObject("Car").WithTag("Vehicle"), withPhysics: true)!;
        });
        host.RunSeconds(1f);
        var wheels = vc.GameObject.GetComponentsInChildren<SkidMarks>();
        Assert.Equal(vc.Wheels.Count, wheels.Length);
        host.Press(Key.W);
        // The limit is 3000 frames of 0.02 s, so the bus has a minute to reach 70.
        Assert.True(host.RunUntil(() => vc.Speed >= 70f, 3000));
        Assert.All(wheels, w => Assert.Equal(0, w.SkidCount)); // straight driving leaves nothing
        // The slide lasts 1.5 s; the four seconds after it, with all keys up, give open skids time
        // to end, which the check for marks without a parent relies on.
        host.Release(Key.W).Press(Key.D).Press(Key.Space).RunSeconds(1.5f);
        host.Release(Key.D).Release(Key.Space).RunSeconds(4f);

        Assert.Contains(wheels, w => w.SkidCount > 0);
        var marks = host.Scene.FindObjectsOfType<TrailRenderer>().Where(t => t.GameObject.Name == "skid").ToList();
        // Each counted skid owns one trail object, so a trail shared by two skids or left
        // uncounted breaks the equality.
        Assert.Equal(wheels.Sum(w => w.SkidCount), marks.Count);
        // Measures the straight line from first to last point, not the length along the curve. A
        // trail with fewer than two points counts as 0.
        var longest = marks.Max(m => m.PositionCount < 2 ? 0f : Vector3.Distance(m.GetPosition(0), m.GetPosition(m.PositionCount - 1)));
        Assert.True(longest > 3f, $"longest mark {longest:F1} m");
        Assert.All(marks, m => Assert.Null(m.Transform.Parent)); // finished marks stay in the scene, off the wheel
        Assert.NotEmpty(host.Scene.FindObjectsOfType<RoadDust>());
        // The kit's component has to be present and yet hold no marks on any wheel, so that a
        // slide is not drawn twice.
        var kit = vc.GetComponent<TyreMarks>()!;
        for (var w = 0; w < kit.WheelCount; w++) Assert.Equal(0, kit.MarksOf(w).Length);
    }

    [Fact]
    public void Trailer_wheel_models_follow_their_colliders_and_only_grounded_wheels_get_the_rolling_torque()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        GameObject parked = null!, falling = null!;
        GameObject? wheelless = null;
        host.Build(_ =>
        {
            // The box is 2 m high and its centre goes to y = -1, which puts the surface at y = 0.
            new GameObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
            GameObject.Find("Ground")!.Transform.Position = new Vector3(0f, -1f, 0f);
            parked = WorldPropsBuilder.BuildTrailer(new TrailerSpec { Name = "Parked", Axles = 2 })!;
            falling = WorldPropsBuilder.BuildTrailer(new TrailerSpec { Name = "Falling", Position = [20f, 0f], Axles = 3 })!;
            // From 60 m up, 1.5 s of free fall covers roughly 11 m, so this trailer is still in
            // the air when its wheels are read.
            falling.Transform.Position = new Vector3(20f, 60f, 0f);
            wheelless = WorldPropsBuilder.BuildTrailer(new TrailerSpec { Name = "Bare", Axles = 0 });
        });
        Assert.Null(wheelless);
        LogAssert.Error(host.LogLines, "Trailer 'Bare' has no wheels");
        host.RunSeconds(1.5f);

        var p = parked.GetComponent<Trailer>()!;
        // Two wheels per axle: 2 axles give 4 colliders here, and 3 give 6 below.
        Assert.Equal(4, p.Wheel_Colliders.Count);
        Assert.Equal(RigidbodyInterpolation.Interpolate, p.rigid!.Interpolation);
        Assert.Equal(p.centerOfMass, p.rigid.CenterOfMass);
        Assert.True(parked.Transform.Position.Y > -0.2f && parked.Transform.Position.Y < 0.3f, $"parked trailer at {parked.Transform.Position}");
        for (var i = 0; i < p.Wheel_Colliders.Count; i++)
        {
            var wc = p.Wheel_Colliders[i];
            Assert.True(wc.IsGrounded);
            Assert.Equal(Trailer.GroundedTorque, wc.MotorTorque);
            wc.GetWorldPose(out var pose, out _);
            // Collider and model share an index in the two lists, and must agree to within a
            // millimetre.
            Assert.True(Vector3.Distance(pose, p.Wheel_Transforms[i].Position) < 1e-3f);
        }
        var f = falling.GetComponent<Trailer>()!;
        Assert.Equal(6, f.Wheel_Colliders.Count);
        Assert.All(f.Wheel_Colliders, wc => Assert.Equal(0f, wc.MotorTorque));
        // The models must follow in the air as well, where the suspension hangs free.
        for (var i = 0; i < f.Wheel_Colliders.Count; i++)
        {
            f.Wheel_Colliders[i].GetWorldPose(out var pose, out _);
            Assert.True(Vector3.Distance(pose, f.Wheel_Transforms[i].Position) < 1e-3f);
        }
    }

    [Fact]
    public void Levels_name_their_weather_and_trailers_and_a_bad_value_names_its_field()
    {
        Assert.Equal(LevelWeather.Rain, LevelLibrary.Load(5).Weather);
        Assert.Equal(LevelWeather.Rain, LevelLibrary.Load(12).Weather);
        Assert.Null(LevelLibrary.Load(1).Weather);
        // This reads level 1 from the fixture's folder, not the default one used above.
        Assert.Single(LevelLibrary.Load(1, StreetFixture.Folder).Trailers!);

        // Each case takes its own fallback level and spoils one field. The message must give the
        // path to that field, index included, as in trailers[0].position[0] for the first
        // coordinate of the first trailer.
        var snow = LevelLibrary.Fallback(1);
        snow.Weather = "snow";
        Assert.Contains("weather = 'snow'", LevelLibrary.Validate(snow));
        var axles = LevelLibrary.Fallback(1);
        axles.Trailers = [new TrailerSpec { Position = [0f, 10f], Axles = 9 }];
        Assert.Contains("trailers[0].axles", LevelLibrary.Validate(axles));
        var off = LevelLibrary.Fallback(1);
        off.Trailers = [new TrailerSpec { Position = [1e6f, 10f] }];
        Assert.Contains("trailers[0].position[0]", LevelLibrary.Validate(off));
    }
}
