/*
 * Boots scenes in a headless host, drives the vehicle with key presses and checks what its sounds
 * do. Each test makes its own HeadlessHost, loads a scene, lets some frames pass so that the
 * tagged vehicle can be looked up, and then advances frame by frame while reading state. Engine
 * pitch comes from the vehicle's VehicleSounds, while horn and knock are looked for among the
 * voices of the AudioSystem. Preferences are set before Load, so that the scene finds them when it
 * starts.
 */
namespace Terminus.Game.Tests.World;

public class VehicleSoundTests
{
    [Fact]
    public void Pulling_away_on_the_test_track_the_engine_note_rises_and_never_falls_more_than_a_gear_change()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(TestTrackScene.Name).Run(30);
        var bus = GameObject.FindWithTag("Vehicle")!;
        var sounds = bus.GetComponent<VehicleSounds>()!;
        var controller = bus.GetComponent<VehicleController>()!;
        Assert.NotNull(sounds.engine);
        Assert.True(sounds.engine!.IsPlaying, "the test track's bus has its engine sound");

        host.Press(Key.W);
        // The ratio between first and second gear serves as the largest fall allowed at any
        // change. With ratios of 3 and 2 it would be 1.5, so a note of 1.5 may drop to about 1.0.
        var gearStep = controller.GearRatios[0] / controller.GearRatios[1];
        var pitches = new List<(float Pitch, int Gear, float Kmh)>();
        for (var i = 0; i < 60 * 12; i++)
        {
            // One frame per sample, so a dip that lasts a single frame is still recorded.
            host.Run(1);
            pitches.Add((sounds.engine.Pitch, controller.CurrentGear, controller.Speed));
        }
        Assert.True(controller.Speed > 25f, $"the bus pulled away ({controller.Speed:0} km/h)");
        // Until the first gear change the note only rises (within a semitone's wobble); after it, no fall is
        // deeper than from one gear to the next.
        var top = 0f;
        foreach (var (pitch, gear, kmh) in pitches)
        {
            top = MathF.Max(top, pitch);
            // A semitone is a factor of about 1.06: from a top of 1.00 the note may sink to 0.94
            // before this fails.
            if (gear == 1) Assert.True(pitch >= top / 1.06f, $"the note fell from {top:0.00} to {pitch:0.00} in first gear at {kmh:0.0} km/h");
            else Assert.True(pitch >= top / (gearStep * 1.05f), $"the note fell from {top:0.00} to {pitch:0.00} at {kmh:0.0} km/h");
            // Lowering the top after a change stops one permitted fall from excusing the next.
            // With a step of 1.5, a top of 1.8 and a note of 1.0, the top becomes 1.5, and the
            // next frame may not go below 1.5 / 1.575, about 0.95.
            if (gear > 1) top = MathF.Min(top, pitch * gearStep);
        }
        Assert.True(pitches[^1].Pitch > pitches[0].Pitch);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("TestTrack")]
    [InlineData("FreeDrive")]
    [InlineData("Map")]
    public void Every_scene_the_player_drives_in_has_the_vehicle_s_engine_and_a_horn_on_H(string scene)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(Terminus.Game.Profile.ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        host.Prefs.SetInt(Terminus.Game.Profile.ProfileKeys.TutorialSeen, Terminus.Game.Mission.TutorialPrompts.AllSeen);
        host.Load(scene).RunSeconds(3.5f);
        // The map scene opens on its map, the game paused under it: drive, as the player does.
        host.Scene.FindObjectOfType<Terminus.Content.Scenes.FreeDrive.TownMapView>()?.Close();
        host.Run(2);
        var vehicle = GameObject.FindWithTag("Vehicle");
        Assert.NotNull(vehicle);
        var sounds = vehicle!.GetComponent<VehicleSounds>();
        Assert.NotNull(sounds);
        Assert.True(sounds!.engine!.IsPlaying, $"{scene}: the engine is heard");
        var audio = host.Context.GetSystem<AudioSystem>()!;
        host.Press(Key.H).Run(3);
        Assert.Contains(audio.Voices, v => v.Clip.Name.StartsWith("Horn", StringComparison.Ordinal) && !v.Finished);
        host.Release(Key.H).Run(3);
        // Stricter than the check above: even a finished horn voice must have left the list by
        // now.
        Assert.DoesNotContain(audio.Voices, v => v.Clip.Name.StartsWith("Horn", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_into_the_test_track_s_wall_knocks_louder_than_rolling_into_it()
    {
        // Returns the loudest knock of one run, or 0 if none was heard. The argument is not a
        // running time but stretches the run-up: 0 starts the bus 8 m before WallZ, 6 starts it 8
        // + 72 = 80 m before.
        float Knock(int seconds)
        {
            using var host = new HeadlessHost(BuildList.Create());
            host.Load(TestTrackScene.Name).Run(10);
            var audio = host.Context.GetSystem<AudioSystem>()!;
            var bus = GameObject.FindWithTag("Vehicle")!;
            // Start closer or further from the wall: a longer run up is a harder hit.
            bus.GetComponent<Terminus.Engine.Physics.Rigidbody>()!.MovePosition(new System.Numerics.Vector3(0f, 0.3f, TestTrackScene.WallZ - 8f - seconds * 12f));
            host.Press(Key.W);
            var loudest = 0f;
            for (var i = 0; i < 60 * 14; i++)
            {
                host.Run(1);
                // Voices come and go, so the list is searched after each frame and the maximum
                // kept.
                foreach (var v in audio.Voices) if (v.Clip == Synth.Knock) loudest = MathF.Max(loudest, v.VolumeScale);
            }
            return loudest;
        }
        var soft = Knock(0);
        var hard = Knock(6);
        // Both must be above zero first, or a silent soft hit would let the comparison below pass.
        Assert.True(soft > 0f && hard > 0f, $"both hits knock ({soft:0.00}, {hard:0.00})");
        Assert.True(hard > soft, $"a harder hit knocks louder ({hard:0.00} against {soft:0.00})");
    }

    [Fact]
    public void In_the_cab_the_bus_s_own_engine_is_heard_close_in_front()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(Terminus.Game.Profile.ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        host.Load(1).RunSeconds(3.5f);
        var bus = GameObject.FindWithTag("Vehicle")!;
        var cab = bus.GetComponentInChildren<ListenerEnclosure>(true)!;
        var engine = bus.GetComponent<VehicleSounds>()!.engine!.Transform.Position;
        var eye = cab.Transform;
        var offset = engine - eye.Position;
        Assert.Same(bus, cab.Vehicle);
        Assert.InRange(offset.Length(), 0.5f, 2f);
        // The distance alone would also accept an engine beside or behind the listener; the dot
        // product asks for half a metre along the bus's heading.
        Assert.True(System.Numerics.Vector3.Dot(offset, bus.Transform.Forward) > 0.5f, "the engine is ahead of the driver");
    }
}
