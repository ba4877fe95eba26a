/*
 * Checks which sounds are heard, and when, in shipped levels, on the test track and in the town.
 * Ambience is tested in two ways: TargetLevel gives the level a layer is heading for at once,
 * while Sounding looks at the voices really playing, which need frames to fade in or out. The
 * vehicle, stop and traffic tests press keys or move bodies, run the host and then read the audio
 * sources. Layer numbers are shared by all ambience tests: 0 birds, 1 crickets, 2 hum, 3 water, 4
 * rain.
 */
using System.Numerics;

namespace Terminus.Game.Tests.World;

public class TownSoundTests
{
    /// <summary>Level 1 with a full tank and its tutorial already seen, so nothing pauses the drive.</summary>
    private static HeadlessHost FirstLevel()
    {
        // Preferences go in before Load so that the level starts with them. The host is handed
        // over running, and the caller has to dispose it.
        var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        host.Load(1).RunSeconds(3.5f);
        return host;
    }

    /// <summary>
    /// A voice at volume zero does not count, so a layer that has faded out is silent here even if
    /// its source still runs.
    /// </summary>
    private static bool Sounding(HeadlessHost host, AudioClip clip) =>
        host.Context.GetSystem<AudioSystem>()!.Voices.Any(v => v.Clip == clip && v.Volume > 0f);

    [Theory]
    // night, rain, near water, busy; then birds, crickets, hum, water, rain heard
    [InlineData(false, false, false, false, true, false, true, false, false)]  // a quiet street by day: birds, a faint hum
    [InlineData(true, false, false, false, false, true, true, false, false)]   // night: crickets
    [InlineData(false, true, false, true, false, false, true, false, true)]    // rain in the centre: rain and the hum, no birds
    [InlineData(false, false, true, true, true, false, true, true, false)]     // the harbour by day
    public void The_town_ambience_plays_the_layers_of_what_is_around(bool night, bool rain, bool water, bool busy,
        bool birds, bool crickets, bool hum, bool waves, bool drops)
    {
        // No host is needed: the target levels follow from the surroundings alone, so the table
        // can be checked without running a frame.
        var ambience = new TownAmbience { surroundings = new Surroundings(night, rain, water, busy) };
        bool[] expected = [birds, crickets, hum, waves, drops];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ambience.TargetLevel(i) > 0f);
    }

    [Fact]
    public void A_night_level_has_crickets_a_rain_level_rain_and_a_change_of_surroundings_glides_in()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Level 11 is the night level and level 5 the rainy one; thirty frames give the layers
        // time to rise above zero.
        host.Load(11).Run(30);
        Assert.True(Sounding(host, Synth.Crickets));
        Assert.False(Sounding(host, Synth.Birds));

        host.Load(5).Run(30);
        Assert.True(Sounding(host, Synth.Rain));
        var ambience = host.Scene.FindObjectOfType<TownAmbience>()!;
        // The source is kept from before the change, so its volume can be followed while it fades.
        var rainSource = host.Context.GetSystem<AudioSystem>()!.Voices.First(v => v.Clip == Synth.Rain).Source;
        // The rain stops: it fades over seconds, never cut.
        ambience.surroundings = ambience.surroundings with { Rain = false };
        host.Run(30);
        // Half-way down: the lower bound would catch a sound that was cut, the upper one a sound
        // that had not begun to fade.
        Assert.InRange(rainSource.Volume, 0.05f, 0.45f);
        host.RunSeconds(4f);
        Assert.False(Sounding(host, Synth.Rain));
        Assert.True(Sounding(host, Synth.Birds));

        // Water on the map is heard near it, not far from it.
        var camera = Engine.Rendering.Camera.Main!.Transform.Position;
        // An area is min x, min z, max x, max z. The nearest corner of this one is 500 m off on
        // both axes, about 707 m away.
        ambience.waterAreas.Add(new Vector4(camera.X + 500f, camera.Z + 500f, camera.X + 600f, camera.Z + 600f));
        Assert.Equal(0f, ambience.TargetLevel(3));
        // This area spans the camera's z and begins 20 m away in x, so its nearest point is 20 m
        // off. One near area is enough, though the far one is still in the list.
        ambience.waterAreas.Add(new Vector4(camera.X + 20f, camera.Z - 10f, camera.X + 80f, camera.Z + 10f));
        Assert.True(ambience.TargetLevel(3) > 0f);
    }

    [Fact]
    public void On_the_test_track_the_bus_sounds_its_horn_sighs_to_a_stand_and_beeps_backing_up()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(TestTrackScene.Name).Run(30);
        var bus = GameObject.FindWithTag("Vehicle")!;
        var sounds = bus.GetComponent<VehicleSounds>()!;
        Assert.NotNull(sounds.horn);
        host.Press(Key.H).Run(3);
        Assert.True(sounds.horn!.IsPlaying);
        host.Release(Key.H).Run(2);
        Assert.False(sounds.horn.IsPlaying);

        var audio = host.Context.GetSystem<AudioSystem>()!;
        var started = audio.StartedCount;
        // Space and S go down together after five seconds of driving. S stays held through the
        // stop, so that releasing Space later lets the bus back up without another key press.
        host.Press(Key.W).RunSeconds(5f).Release(Key.W).Press(Key.Space).Press(Key.S);
        var hissed = false;
        // Looks after every frame, since a short hiss could begin and end between two wider
        // checks. It gives up after 360 frames.
        for (var i = 0; i < 60 * 6 && !hissed; i++)
        {
            host.Run(1);
            hissed = audio.Voices.Any(v => v.Clip == Synth.AirBrakeHiss);
        }
        Assert.True(hissed, "the air brakes sigh as the bus comes to a stand");
        host.Release(Key.Space).RunSeconds(2f);
        Assert.True(bus.GetComponent<VehicleController>()!.CurrentGear < 0);
        Assert.True(sounds.reverse!.IsPlaying, "the beeper sounds backing up");
        // Changing from S to W ends the backing up, and the beeper has to stop with it.
        host.Release(Key.S).Press(Key.W).RunSeconds(1f);
        Assert.False(sounds.reverse.IsPlaying);
        Assert.True(audio.StartedCount > started);
    }

    [Fact]
    public void At_a_stop_people_murmur_and_opening_the_doors_kneels_the_bus_with_a_hiss_and_a_chime()
    {
        using var host = FirstLevel();
        var voices = host.Scene.FindObjectsOfType<StopVoices>();
        Assert.NotEmpty(voices);
        Assert.Contains(voices, v => v.crowd!.ShownWaiting > 0 && v.voices!.IsPlaying);
        // The murmur grows with the number waiting, and an empty stop is silent.
        Assert.Equal(0f, voices[0].LevelFor(0));
        Assert.True(voices[0].LevelFor(8) > voices[0].LevelFor(2));

        var bus = GameObject.FindWithTag("Vehicle")!;
        var door = bus.GetComponent<OpenKapı>()!;
        var audio = host.Context.GetSystem<AudioSystem>()!;
        door.OpenKapi();
        host.Run(2);
        Assert.Contains(audio.Voices, v => v.Clip == Synth.KneelHiss);
        Assert.Contains(audio.Voices, v => v.Clip == Synth.DoorChime);
    }

    [Fact]
    public void A_driver_held_up_behind_the_standing_bus_sounds_the_horn_and_one_that_is_not_stays_quiet()
    {
        using var host = FirstLevel();
        var cars = host.Scene.FindObjectsOfType<TrafficSounds>();
        Assert.True(cars.Length >= 2);
        var bus = GameObject.FindWithTag("Vehicle")!;
        var stuck = cars[0];
        // A chance of 1 and a patience of two seconds take luck and a long wait out of the test.
        stuck.hornChance = 1f;
        stuck.patienceSeconds = 2f;
        Assert.True(stuck.engine!.IsPlaying);
        // The bus stops right ahead of the car, in its lane.
        var at = stuck.Transform.Position + stuck.Transform.Forward * 9f;
        bus.GetComponent<Rigidbody>()!.MovePosition(at + new Vector3(0f, 0.3f, 0f));
        bus.Transform.Rotation = stuck.Transform.Rotation;
        // A horn may have stopped again by the end of the run, so each car heard in any frame is
        // remembered.
        var tooted = new HashSet<TrafficSounds>();
        for (var i = 0; i < 60 * 8; i++)
        {
            host.Run(1);
            foreach (var c in cars) if (c.horn!.IsPlaying) tooted.Add(c);
        }
        Assert.True(stuck.BehindPlayer());
        Assert.Contains(stuck, tooted);
        // Other cars may be caught behind the bus as well. They may sound their horns too, but
        // only if they really stand behind the player.
        Assert.All(tooted, c => Assert.True(c == stuck || c.BehindPlayer()));
    }

    [Fact]
    public void In_the_town_each_district_sounds_as_it_is_where_the_camera_stands()
    {
        var town = TownLibrary.Load("town", out var error);
        Assert.True(town is not null, error);
        using var host = new HeadlessHost(BuildList.Create());
        // Both are assigned inside the Build callback, which has run by the time they are first
        // read.
        TownAmbience ambience = null!;
        Engine.Rendering.Camera camera = null!;
        host.Build(_ =>
        {
            camera = new GameObject("Camera").WithTag("MainCamera").AddComponent<Engine.Rendering.Camera>();
            ambience = LevelBuilder.BuildAmbience(new LevelFile { Town = "town" }, night: false);
        });
        Assert.Equal(town!.Districts.Count, ambience.districts.Count);
        Surroundings At(DistrictKind kind)
        {
            // The area is min x, min z, max x, max z, so averaging entries 0 and 2, then 1 and 3,
            // gives its centre. Heard is read straight after the camera moves, with no frame run
            // between.
            var a = town.Districts.First(d => d.Kind == kind).Area;
            camera.Transform.Position = new Vector3((a[0] + a[2]) / 2f, 2f, (a[1] + a[3]) / 2f);
            return ambience.Heard;
        }
        var harbour = At(DistrictKind.Harbour);
        Assert.True(harbour.NearWater && harbour.Busy);
        Assert.True(ambience.TargetLevel(3) > 0f);
        var suburb = At(DistrictKind.Suburb);
        Assert.False(suburb.Busy);
        Assert.True(ambience.TargetLevel(0) > 0.2f, "birds sing in the suburb");
        Assert.True(At(DistrictKind.Centre).Busy);
    }
}
