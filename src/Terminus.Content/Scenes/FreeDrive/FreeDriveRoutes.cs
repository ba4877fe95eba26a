namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// One free drive through the town: where it starts, points on the streets it should take (in order) and where
/// it parks, each snapped to the kerb lane of the nearest street; the way between them follows the streets.
/// </summary>
public sealed record FreeDriveRoute(string Name, float[] StartAt, float[][] Via, float[] ParkAt);

/// <summary>
/// The free drives: a short one in the centre, a medium one from the old town over the bridge to the harbour,
/// and a long one across districts, from the truck yards round the ring road and over the river to the quays.
/// All three run through the one whole town, which is built once for them.
/// </summary>
public static class FreeDriveRoutes
{
    /// <summary>The town file the free drives and the town map drive through ("town": content/town/town.json).</summary>
    public const string TownName = "town";

    public static readonly FreeDriveRoute[] All =
    [
        // From beside the bus station up the High Street and right into Market Street: about 0.5 km.
        new("Market Quarter", [3f, -250f], [], [150f, 97.5f]),
        // Up the narrow Cooper Lane, along Riverside, over the bridge and along Quay Street: about 1.4 km.
        new("Harbour Bridge", [-458.25f, 50f], [[-458.25f, 330f], [-200f, 378f]], [450f, 547.5f]),
        // Up Foundry Lane from the yards, round the east ring over the river and back along the quays: about 2 km.
        new("Across Town", [602.5f, -700f], [[602.5f, -330f], [854f, -100f], [854f, 300f]], [400f, 552.5f]),
    ];

    /// <summary>
    /// The whole town (built once) and each drive through it, with its start, route and parking place and the
    /// town's static part shared with <paramref name="town"/>. A town that cannot be read, or a drive that finds
    /// no way by road, is logged and becomes the practice road, so the free drive always loads.
    /// </summary>
    public static LevelFile[] Compose(out LevelFile town) => Compose(TownLibrary.Load(TownName, out var error), error, out town);

    /// <summary>The drives through <paramref name="file"/> (null: the town could not be read, for <paramref name="error"/>).</summary>
    public static LevelFile[] Compose(TownFile? file, string error, out LevelFile town)
    {
        if (file is null)
        {
            Log.Error($"The free drives' town '{TownName}' cannot be used: {error}; they are the practice road instead.");
            town = LevelLibrary.Fallback(0);
            var practice = town;
            return All.Select(r => Practice(r, practice)).ToArray();
        }
        town = TownLevels.WholeTown(file, TownName);
        var drives = new LevelFile[All.Length];
        for (var i = 0; i < All.Length; i++)
        {
            var route = All[i];
            var drive = new LevelFile
            {
                Name = route.Name,
                Town = TownName,
                Night = false,
                StartAt = route.StartAt,
                StopsAt = route.Via.Select(v => new PlaceSpec { Name = route.Name, Position = v }).ToList(),
                ParkAt = route.ParkAt,
                TrafficVehicles = 0,
            };
            var composed = TownLevels.Compose(drive, file, out var problem);
            if (composed is null)
            {
                Log.Error($"The free drive '{route.Name}' cannot be driven: {problem}; it is the practice road instead.");
                drives[i] = Practice(route, town);
                continue;
            }
            // The points only steer the way: they are no stops.
            composed.BusStops = [];
            composed.Traffic = [];
            composed.TrafficLights = [];
            drives[i] = TownLevels.InWholeTown(composed, town);
        }
        return drives;
    }

    /// <summary>The practice road's drive (start, route, parking place) under the drive's name, in the town that is built.</summary>
    private static LevelFile Practice(FreeDriveRoute route, LevelFile town)
    {
        var level = LevelLibrary.Fallback(0);
        level.Name = route.Name;
        level.JerryCans = [];
        return TownLevels.InWholeTown(level, town);
    }
}
