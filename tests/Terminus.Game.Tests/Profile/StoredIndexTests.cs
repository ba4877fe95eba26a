namespace Terminus.Game.Tests.Profile;

/// <summary>
/// Every stored index set to -1, to a huge value and to one past its list, with every scene of the build list
/// opened: each gets one line a run naming its key, the first valid entry is used, and nothing throws.
/// </summary>
public class StoredIndexTests
{
    /// <summary>A stored index, the length of its list (so "one past" is that), and how a scene shows the entry it used.</summary>
    private sealed record Row(string Key, int Count, Func<HeadlessHost, bool?>? UsesFirst = null);

    private static T? Find<T>(HeadlessHost host) where T : Behaviour => host.Scene.FindObjectOfType<T>();

    private static bool? InScene(HeadlessHost host, int scene, Func<bool> check) => host.Scene.Index == scene ? check() : null;

    /// <summary>The body kit of the level's vehicle 0 (the first bus), or null outside the levels.</summary>
    private static TuningLoader? Fitted(HeadlessHost host) =>
        LevelIndex.IsLevel(host.Scene.Index) ? Find<AIControl>(host)!.InstantiatedCar!.GetComponentInChildren<TuningLoader>(includeInactive: true) : null;

    private static string Template(GameObject? created) => created?.Name.Replace("(Clone)", "", StringComparison.Ordinal) ?? "";

    private static readonly Row[] Rows =
    [
        new(ProfileKeys.CurrentVehicle, 4, h => h.Scene.Index == 0 ? Find<MainMenu>(h)!.currentVehicleNumber == 0
            : LevelIndex.IsLevel(h.Scene.Index) ? Template(Find<AIControl>(h)!.InstantiatedCar) == "Vehicle1" : null),
        new(ProfileKeys.CarSelected, 4, h => InScene(h, 23, () => Find<CarSelector>(h)!.CarSelected == 0)),
        new(ProfileKeys.CarID, 4, h => InScene(h, 27, () => Find<CarLoader>(h) is not { } l || Template(l.Created) == l.Car[0].Name)),
        new(ProfileKeys.CarLevelID, 3, h => InScene(h, 27, () => Find<LevelLoader>(h)!.Levels[0]!.ActiveSelf)),
        new(ProfileKeys.SelectedCarrr, 4, h => InScene(h, 28, () => Template(Find<MapManager>(h)!.Created) == Find<MapManager>(h)!.Cars[0].Name)),
        new(ProfileKeys.FreeDriveType, 3, h => InScene(h, 27, () => Find<FreeDriveSession>(h)!.vehicleType == VehicleType.Car)),
        new(ProfileKeys.CurrentLevelNumber, 10, h => InScene(h, 0, () => Find<MainMenu>(h)!.currentLevelNumber == 0)),
        new(ProfileKeys.CurrentLevelUnlocked, LevelIndex.PerSeries + 1, h => InScene(h, 0, () => !Find<MainMenu>(h)!.levelSetting[0].locked)),
        new(ProfileKeys.MissionIndexNum, LevelIndex.PerSeries + 1, h => InScene(h, 0, () =>
            h.Scene.FindObjectsOfType<MissionKilit>().MinBy(k => k.KilitNum)!.MissionButton!.GetComponent<Button>()!.Interactable)),
        new(ProfileKeys.QualitySettings, 5, h => InScene(h, 0, () => QualitySettings.Level == 1)),
        new(ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.FrontBumper), 3, h => Fitted(h)?.FrontBumperSelected == 0 ? true : Fitted(h) is null ? null : false),
        new(ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.Wheel), 4, h => Fitted(h)?.WheelSelected == 0 ? true : Fitted(h) is null ? null : false),
        new(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.Livery), 5, h => InScene(h, 0, () => ReferenceEquals(VehicleMaterials.Current.Body(0).MainTexture, LiveryTextures.Current.All[0]))),
        new(ProfileKeys.BusColor(0), 8, h => LevelIndex.IsLevel(h.Scene.Index) ? Find<AIControl>(h)!.InstantiatedCar!.GetComponentInChildren<ColorLoader>(includeInactive: true) is not { } c || c.PaintMaterial!.Color == c.Palette[0] : null),
        new(ProfileKeys.RingID(0), 4, h => InScene(h, 23, () => h.Scene.FindObjectsOfType<CarRings>().All(r => r.rings_0.All(w => w is null || w.ActiveSelf)))),
    ];

    public static TheoryData<string> BadKinds => new() { "below the list", "huge", "one past the list" };

    private static int Bad(string kind, Row row) => kind switch
    {
        "below the list" => -1,
        "huge" => int.MaxValue,
        _ => row.Count,
    };

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void Every_stored_index_outside_its_list_gets_one_line_and_the_first_entry_in_every_scene(string kind)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        var checkedRows = new HashSet<string>();
        for (var scene = 0; scene < host.Context.Scenes.Count; scene++)
        {
            foreach (var row in Rows) host.Prefs.SetInt(row.Key, Bad(kind, row));
            foreach (var id in new[] { ProfileKeys.BusID, ProfileKeys.TruckID }) host.Prefs.SetInt(id, Bad(kind, new Row(id, VehicleTable.Count)));
            host.Prefs.SetString(ProfileKeys.ControlMode, kind);
            // The level binds its display 3 s after the start: run past it.
            host.Load(scene).Run(90);
            if (scene == 0)
            {
                // The missions are read when their panel opens.
                host.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!.GameObject.SetActive(true);
                host.Run(2);
            }
            foreach (var row in Rows)
            {
                if (row.UsesFirst?.Invoke(host) is not { } first) continue;
                Assert.True(first, $"scene {scene}: \"{row.Key}\" = {Bad(kind, row)} did not use the first entry");
                checkedRows.Add(row.Key);
            }
            if (LevelIndex.IsLevel(scene))
            {
                Assert.Equal(ProfileKeys.ControlModes.Str, Find<DrivingControls>(host)!.Mode);
                Assert.Equal(ProfileKeys.ControlModes.Str, Find<AIControl>(host)!.InstantiatedCar!.GetComponentInChildren<VehicleControls>()!.Scheme);
            }
            if (scene == 23)
            {
                // The swatches file the choice under the type's vehicle: the first, for a stored number outside the table.
                foreach (var picker in host.Scene.FindObjectsOfType<ColorPicker>().Where(p => p.vehicleType != VehicleType.Car))
                {
                    picker.Colors = [Color.White];
                    picker.SetColor(0);
                    Assert.True(host.Prefs.HasKey(ProfileKeys.TypeColor(picker.vehicleType, 0)), picker.vehicleType.ToString());
                }
            }
        }
        Assert.All(Rows.Where(r => r.UsesFirst is not null), r => Assert.Contains(r.Key, checkedRows));

        var errors = host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToList();
        string[] named = [.. Rows.Select(r => r.Key), ProfileKeys.BusID, ProfileKeys.TruckID, ProfileKeys.ControlMode];
        foreach (var key in named)
        {
            var value = key == ProfileKeys.ControlMode ? kind : Bad(kind, Rows.FirstOrDefault(r => r.Key == key) ?? new Row(key, VehicleTable.Count)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var lines = errors.Where(l => l.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Contains(value, StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"\"{key}\" = {value}: {lines.Count} lines\n" + string.Join("\n", lines));
        }
        // Nothing failed on the way: no behaviour threw, no scene fell back for another reason.
        Assert.DoesNotContain(errors, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
