/*
 * Plays the game through the real build list without a window and checks that its scenes, saved
 * values and level files fit together. One test goes from the menu through level 1 and back, with
 * the autoplay driving, and follows fuel and money through the stored preferences. Its steps
 * depend on their order, because each wait starts from the moment the one before it reached. The
 * other two load every scene to look for missing references, and feed the loader broken files to
 * see the reason logged and the practice road returned.
 */
using System.Numerics;
using Terminus.Kit.Race;

namespace Terminus.Game.Tests.Content.Levels;

public class LevelJourneyTests
{
    [Fact]
    public void From_the_menu_through_level_one_to_the_park_button_and_back_with_the_new_balance()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        // The menu needs a frame to store its first-run fuel. Only after that can the test put in
        // its own 20 litres without the menu's value being the one that counts.
        host.Load(0).Run(1);
        Assert.Equal(50f, host.Prefs.GetFloat(ProfileKeys.SavedFuel)); // the menu's first-run fuel
        // A tank that an earlier drive left at 20 litres, and money to fill it.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 20f);
        host.Prefs.SetInt(ProfileKeys.GameScore, 500);

        host.Scene.FindObjectOfType<MainMenu>()!.StartGame(0);
        // Brackets the menu's delay of about four seconds: still in the menu at 3.9 s, in the
        // level at 4.1 s.
        host.RunSeconds(3.9f);
        Assert.Equal(0, host.Scene.Index);
        host.RunSeconds(0.2f);
        Assert.Equal(1, host.Scene.Index);

        host.Run(2);
        var car = AIControl.manage!.InstantiatedCar!;
        Assert.Equal("Vehicle1(Clone)", car.Name);
        Assert.Same(car.GetComponent<VehicleController>(), AIControl.CurrentVehicle);
        var start = host.Scene.Find("StartPoint")!.Transform.Position;
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f);
        var chase = host.Scene.FindObjectOfType<TruckCam>()!;
        Assert.Same(car, chase.playerCar);
        host.Run(1);
        // Behind and above the vehicle: the ground under it does not count as a wall.
        Assert.True(Vector3.Distance(chase.Transform.Position, car.Transform.Position) > 10f);
        Assert.True(chase.Transform.Position.Y > 4f);

        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        // The HUD binds to the vehicle about three seconds into the level. The frames already run
        // plus 2.8 s fall just short of that, and 0.3 s more goes past it, so changing a wait
        // above shifts this check too.
        host.RunSeconds(2.8f);
        Assert.False(hud.IsBound);
        host.RunSeconds(0.3f);
        Assert.True(hud.IsBound);
        // Compared to one decimal, as the idling engine has already burned a little of the stored
        // 20 litres.
        Assert.Equal(20f, car.GetComponent<FuelModule>()!.Amount, 1);

        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 240));
        Assert.True(driver.FuelBought > 25f);                      // filled up at the fuel station
        // The engine idles while the panel is open: the litres put in can be a hair more than the litres paid.
        var cost = hud.fuelPaid;
        // Fuel costs 5 a litre and is paid in whole units. For 30.1 litres, 150.5 is floored to
        // 150, so 149 and 150 both pass.
        Assert.InRange(cost, (int)MathF.Floor(driver.FuelBought * 5f) - 1, (int)MathF.Floor(driver.FuelBought * 5f));
        // The depot bills only the few litres burned since the fill-up, and leaves the tank full.
        Assert.InRange(driver.Credited, 950, 999);
        Assert.Equal(50f, host.Prefs.GetFloat(ProfileKeys.SavedFuel), 2);
        Assert.True(driver.Passengers > 0, "passengers boarded at the stops");
        // The balance must account for every payment. With 150 paid for fuel, 980 credited and 4
        // passengers at 20 each, it would be 500 - 150 + 980 + 80 = 1410.
        Assert.Equal(500 - cost + driver.Credited + 20 * driver.Passengers, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked));
        Assert.True(host.Prefs.GetInt(ProfileKeys.LevelStar(1)) >= 1);
        Assert.False(host.Prefs.HasKey(ProfileKeys.PoseScene));    // a finished level starts afresh
        Assert.Contains("finished=yes", autoplay.LastSummary);
        Assert.True(hud.FinishPanel!.ActiveSelf);

        hud.NextOpen();
        host.Run(2);
        Assert.Equal(0, host.Scene.Index);
        var menu = host.Scene.FindObjectOfType<MainMenu>()!;
        // The list counts from zero: finishing level 1 opens entry 1, the second level, and leaves
        // the third shut.
        Assert.False(menu.levelSetting[1].locked);
        Assert.True(menu.levelSetting[2].locked);
    }

    [Fact]
    public void Every_scene_of_the_build_list_and_every_level_file_loads_with_its_references_resolved()
    {
        foreach (var file in LevelLibrary.Files())
        {
            var level = LevelLibrary.TryRead(file, out var error);
            Assert.True(level is not null, $"{file}: {error}");
            Assert.Equal(LevelLibrary.FileName(level!.Scene), Path.GetFileName(file));
        }
        // A fixed count, so a level file that goes missing is noticed; adding a level means
        // raising it.
        Assert.Equal(20, LevelLibrary.Files().Count());

        using var host = new HeadlessHost(BuildList.Create());
        for (var i = 0; i < host.Context.Scenes.Count; i++)
        {
            host.Load(i).Run(2);
            // The log is searched whole after each scene, so a failure is reported with the first
            // scene after which it appears.
            Assert.False(host.LogLines.Any(l => l.Text.Contains("cannot be used") || l.Text.Contains("failed")),
                $"scene {i}: " + string.Join(" | ", host.LogLines.Where(l => l.Text.Contains("failed") || l.Text.Contains("cannot be used")).Select(l => l.Text)));
            // Scenes that are not levels, such as the menu, have no vehicle or route and get only
            // the log check.
            if (!LevelIndex.IsLevel(i)) continue;

            var spawner = host.Scene.FindObjectOfType<AIControl>()!;
            Assert.Equal(4, spawner.CarsPrefabs.Count);
            Assert.Equal(["Vehicle1", "Vehicle2", "Vehicle3", "Vehicle4"], spawner.CarsPrefabs.Select(t => t.Name));
            Assert.NotNull(spawner.startPoint);
            Assert.NotNull(spawner.firstAINode);
            var car = spawner.InstantiatedCar!;
            Assert.Equal("Vehicle", car.Tag);
            Assert.NotNull(car.GetComponent<OpenKapı>()?.kapıAnimator);
            Assert.NotNull(car.GetComponent<FuelModule>());
            // The vehicle needs both kinds of collider among its children: a trigger tagged "park"
            // and a solid one tagged "Body".
            Assert.Contains(car.GetComponentsInChildren<Collider>(), c => c.CompareTag("park") && c.IsTrigger);
            Assert.Contains(car.GetComponentsInChildren<Collider>(), c => c.CompareTag("Body") && !c.IsTrigger);

            // The first and last nodes of a chain have a neighbour on one side only, so a single
            // link is enough.
            foreach (var node in host.Scene.FindObjectsOfType<AINode>())
                Assert.True(node.nextNode is not null || node.previousNode is not null, $"scene {i}: node {node.Name} is linked to nothing");
            Assert.NotNull(GameObject.FindWithTag("ParkPlace")?.GetComponent<Finish>());
            Assert.NotEmpty(GameObject.FindGameObjectsWithTag("BusStop"));
            Assert.NotEmpty(host.Scene.FindObjectsOfType<BidonControl>());
            Assert.NotNull(RaceDisplay.Current);
            var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
            Assert.Same(spawner.GameObject, hud.aiControlGameOBJ);
            Assert.NotNull(hud.ParkButton);
            Assert.NotNull(hud.FuelPanel);
            Assert.NotNull(hud.fuelCountSlider);
            Assert.NotNull(host.Scene.FindObjectOfType<Zeb_MobileUIDrag2>());
            // The night flag comes from the level file and IsNight from the scene number; the two
            // must agree.
            Assert.Equal(LevelIndex.FromScene(i).IsNight, host.Scene.FindObjectOfType<LevelInfo>()!.Level.Night);
        }
    }

    [Fact]
    public void A_broken_level_file_is_reported_and_a_practice_road_stands_in()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder, "level01.json"), "{ \"scene\": 1, \"route\": { \"nodes\": [ ");
        File.WriteAllText(Path.Combine(folder, "level02.json"), "{ \"scene\": 2, \"layout\": \"../secret\" }");
        File.WriteAllText(Path.Combine(folder, "level03.json"), "{ \"scene\": 4 }");
        using var host = new HeadlessHost(new SceneList());
        // Four ways to fail: JSON cut off midway, a layout that is a path, a file naming another
        // scene, and scene 5, for which no file was written. The reasons differ in wording, so a
        // line logged for an earlier scene cannot satisfy a later check.
        foreach (var (scene, reason) in new[] { (1, "not a level"), (2, "not a file name"), (3, "names scene 4"), (5, "no such file") })
        {
            var level = LevelLibrary.Load(scene, folder);
            Assert.Equal("Practice road", level.Name);
            Assert.Equal(scene, level.Scene);
            Assert.Null(LevelLibrary.Validate(level));
            Assert.True(host.LogContains(reason), reason);
        }
    }
}
