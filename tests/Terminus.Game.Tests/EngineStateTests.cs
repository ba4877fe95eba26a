using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Terminus.Engine;
using Terminus.Kit;
using Terminus.Kit.Race;

namespace Terminus.Game.Tests;

/// <summary>
/// What belongs to an engine stays with it: two engines one after the other on a thread, or side by side on
/// two threads, share no class-wide value, and no class keeps state of its own in a static field.
/// </summary>
public class EngineStateTests
{
    /// <summary>The static fields that may change, each process-wide by nature.</summary>
    private static readonly string[] ProcessWide =
    [
        "Terminus.Engine.Core.EngineContext.current", // which engine runs on this thread: the root of every per-engine value
        "Terminus.Engine.Diagnostics.Log.file", "Terminus.Engine.Diagnostics.Log.fileStream", "Terminus.Engine.Diagnostics.Log.fileName", // the process's --log file
        "Terminus.Engine.Diagnostics.Log.outBroken", "Terminus.Engine.Diagnostics.Log.errorBroken", "Terminus.Engine.Diagnostics.Log.<ToConsole>k__BackingField", // its console
        "Terminus.Engine.Hosting.Application.<UrlOpener>k__BackingField", // the desktop's browser, used where an engine names none
        "Terminus.Engine.Hosting.CodeWarmUp.started", // the just-in-time compiler is the process's
        "Terminus.Content.Levels.LevelLibrary.<Folder>k__BackingField", // where the installed level files lie
        "Terminus.Content.Town.TownLibrary.<Folder>k__BackingField", "Terminus.Content.Town.TownLibrary.cached", // the installed town, read once a process under a lock
    ];

    [Fact]
    public void No_class_keeps_changing_state_in_a_static_field_beside_the_engines_own()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(EngineContext).Assembly, typeof(CameraChanger).Assembly, typeof(CanvasControl).Assembly, typeof(BuildList).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue; // lambda caches
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var name = $"{type.FullName}.{f.Name}";
                    if (f.IsLiteral || f.IsInitOnly || ProcessWide.Contains(name)) continue;
                    found.Add(name + (f.IsDefined(typeof(ThreadStaticAttribute)) ? " [ThreadStatic]" : ""));
                }
            }
        Assert.True(found.Count == 0, "Keep these per engine (PerEngine.Get<T>): " + string.Join(", ", found));
    }

    [Fact]
    public void A_later_engine_on_the_same_thread_starts_from_the_documented_defaults()
    {
        var heardInFirst = 0;
        using (var first = new HeadlessHost(new SceneList()))
        {
            first.Build(_ =>
            {
                new GameObject("Race").AddComponent<RaceDisplay>();
                new GameObject("RaceCamera").AddComponent<VehicleCamera>();
            });
            TruckCam.OnTavoCameraSpawned += _ => heardInFirst++;
            CanvasControl.TotalDolar = 250;
            CameraChanger.cameranum = 3;
            Loading.fillCount = 40f;
            Loading.isloading = false;
            AIControl.CurrentVehicle = new GameObject("Car").AddComponent<VehicleController>();
            AdNetwork.Current.Settings.LoadDelay = 9f;
            Assert.Equal(250, CanvasControl.TotalDolar);
            Assert.NotNull(RaceDisplay.Current);
            Assert.NotNull(VehicleCamera.manage);
        }

        using var second = new HeadlessHost(new SceneList());
        Assert.Equal(new ClassWide(0, 0, 0f, true, false, false, false, 1.5f), ClassWide.Read(second));
        second.Build(_ => new GameObject("Rig").AddComponent<TruckCam>());
        Assert.Equal(0, heardInFirst);
    }

    [Fact]
    public void Two_engines_side_by_side_on_two_threads_drive_level_one_as_one_alone_does()
    {
        // A view change moves the bus a hair (the views differ in what they ask of physics): compare like with like.
        var aloneA = Drive(cameraPresses: 1, totalDolar: 0, barrier: null);
        var aloneB = Drive(cameraPresses: 2, totalDolar: 0, barrier: null);
        using var barrier = new Barrier(2);
        Run? a = null, b = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => { try { a = Drive(1, 111, barrier); } catch (Exception e) { failure = e; barrier.RemoveParticipant(); } }),
            new Thread(() => { try { b = Drive(2, 222, barrier); } catch (Exception e) { failure = e; barrier.RemoveParticipant(); } }),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a driving thread did not finish");
        Assert.Null(failure);

        // Each engine saw its own values, and sharing none of them, drove exactly as an engine alone does.
        Assert.Equal((1, 111), (a!.CameraIndex, a.TotalDolar));
        Assert.Equal((2, 222), (b!.CameraIndex, b.TotalDolar));
        Assert.True(a.SpawnerInOwnScene && b.SpawnerInOwnScene, "a spawner belonged to the other engine's scene");
        Assert.Equal(aloneA.VehiclePosition, a.VehiclePosition);
        Assert.Equal(aloneB.VehiclePosition, b.VehiclePosition);
        Assert.True(aloneA.Driven > 5f, "the bus did not move: the comparison would prove nothing");
    }

    private sealed record Run(int CameraIndex, int TotalDolar, bool SpawnerInOwnScene, Vector3 VehiclePosition, float Driven);

    /// <summary>Level 1 with the throttle held for four seconds; meets the other thread at the barrier every 20 frames.</summary>
    private static Run Drive(int cameraPresses, int totalDolar, Barrier? barrier)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(1);
        host.RunSeconds(3.5f); // the display binds the vehicle after 3 s
        CanvasControl.TotalDolar = totalDolar;
        for (var i = 0; i < cameraPresses; i++) host.Tap(Key.C);
        var start = AIControl.manage!.InstantiatedCar!.Transform.Position;
        host.Input.SetKey(Key.W, true);
        for (var chunk = 0; chunk < 12; chunk++)
        {
            barrier?.SignalAndWait(TimeSpan.FromMinutes(1));
            host.Run(20);
        }
        var spawner = AIControl.manage;
        return new Run(CameraChanger.cameranum, CanvasControl.TotalDolar,
            spawner is not null && spawner.GameObject.Scene == host.Scene && AIControl.CurrentVehicle?.GameObject.Scene == host.Scene,
            spawner!.InstantiatedCar!.Transform.Position, Vector3.Distance(start, spawner.InstantiatedCar.Transform.Position));
    }

    private sealed record ClassWide(int TotalDolar, int CameraIndex, float FillCount, bool IsLoading, bool HasRaceDisplay,
        bool HasRaceCamera, bool HasVehicle, float AdLoadDelay)
    {
        public static ClassWide Read(HeadlessHost host)
        {
            host.Context.MakeCurrent();
            return new ClassWide(CanvasControl.TotalDolar, CameraChanger.cameranum, Loading.fillCount, Loading.isloading,
                RaceDisplay.Current is not null, VehicleCamera.manage is not null,
                AIControl.CurrentVehicle is not null || AIControl.manage is not null, AdNetwork.Current.Settings.LoadDelay);
        }
    }
}
