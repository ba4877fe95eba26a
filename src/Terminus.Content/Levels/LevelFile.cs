using System.Text.Json;
using System.Text.Json.Serialization;

namespace Terminus.Content.Levels;

/// <summary>
/// A level as its file describes it (content/levels/*.json). Positions on the ground are [x, z] in metres
/// (y is up, z north); headings are degrees about the vertical, 0 facing +z, 90 facing +x. A file may name a
/// "layout" (another level file) whose ground, roads, buildings, route and places it reuses, overriding the
/// values it gives itself (scene index, night, par time, name).
/// </summary>
public sealed class LevelFile
{
    public int Scene { get; set; }
    public string Name { get; set; } = "";
    public string? Layout { get; set; }
    public bool? Night { get; set; }

    /// <summary>Seconds within which the level earns three stars.</summary>
    public float? ParTime { get; set; }

    /// <summary>Metres from the parking place at which the guiding arrow hides.</summary>
    public float? DistanceToHide { get; set; }

    public GroundSpec? Ground { get; set; }
    public List<RoadSpec>? Roads { get; set; }
    public List<BuildingSpec>? Buildings { get; set; }
    public List<PropSpec>? Props { get; set; }

    /// <summary>
    /// The town's blocks beyond the level's own lists (a level composed in a town): never read from a file,
    /// built as the player comes near, after the level's own.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public TownSurroundings? Surroundings { get; set; }
    public PlaceSpec? Start { get; set; }
    public RouteSpec? Route { get; set; }
    public List<PlaceSpec>? BusStops { get; set; }
    public List<ZoneSpec>? JerryCans { get; set; }
    public ZoneSpec? Parking { get; set; }

    /// <summary>White arrows painted on the road, pointing the way to the parking place.</summary>
    public List<PlaceSpec>? RoadArrows { get; set; }

    /// <summary>Signposts showing the way: an arrow sign turned to its heading, or the parking sign.</summary>
    public List<SignSpec>? Signs { get; set; }

    /// <summary>"rain" for a rainy level; absent or "clear" for dry weather.</summary>
    public string? Weather { get; set; }

    /// <summary>Box trailers parked in the level.</summary>
    public List<TrailerSpec>? Trailers { get; set; }

    /// <summary>Paths that traffic drives, each with its vehicles. A path that cannot be driven is skipped.</summary>
    public List<TrafficPathSpec>? Traffic { get; set; }

    /// <summary>Signal heads, each holding one lane at its stop line.</summary>
    public List<TrafficLightSpec>? TrafficLights { get; set; }

    /// <summary>Barrier gates across the road.</summary>
    public List<GateSpec>? Gates { get; set; }

    /// <summary>Rivers and lakes: flat water the roads cross on bridges, walled along the banks.</summary>
    public List<WaterSpec>? Water { get; set; }

    /// <summary>
    /// The town the level drives through (content/town/NAME.json). A level in a town gives its line, its
    /// destination and the places of its start, stops and parking place; the roads, buildings, route, traffic
    /// and lights near the route come from the town, the route following its streets.
    /// </summary>
    public string? Town { get; set; }

    /// <summary>The line's number on the bus's sign.</summary>
    public int? Line { get; set; }

    /// <summary>Where the line goes, on the bus's sign.</summary>
    public string? Destination { get; set; }

    /// <summary>In a town: where the bus starts, [x, z] beside the kerb of the way it sets off.</summary>
    public float[]? StartAt { get; set; }

    /// <summary>In a town: the stops in the order they are served, each at [x, z] beside its kerb.</summary>
    public List<PlaceSpec>? StopsAt { get; set; }

    /// <summary>In a town: the parking place at the end of the line, [x, z] beside its kerb.</summary>
    public float[]? ParkAt { get; set; }

    /// <summary>In a town: width, height and length of the parking place (a tight one is a harder finish).</summary>
    public float[]? ParkSize { get; set; }

    /// <summary>In a town: the fuel station's place, [x, z] beside its kerb (none when absent).</summary>
    public float[]? FuelAt { get; set; }

    /// <summary>In a town: how many traffic vehicles drive round the blocks along the route.</summary>
    public int? TrafficVehicles { get; set; }

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        // Compiled descriptions of the level types: the first level read does not spend a tenth of a second
        // working them out by reflection.
        TypeInfoResolver = LevelFileJson.Default,
    };

    /// <summary>The same, writing one field a line with two spaces an indent.</summary>
    internal static readonly JsonSerializerOptions ReadableOptions = new(Options) { WriteIndented = true };
}

/// <summary>The level file's types described at compile time for the JSON reader (the options above still apply).</summary>
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext;

public sealed class GroundSpec
{
    public float[] Size { get; set; } = [400f, 400f];
    public string Color { get; set; } = "#6b9a52";
}

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Level files name this marking \"double\".")]
public enum RoadMarking { None, Dashed, Solid, Double }

/// <summary>The roads, buildings and props of a town that lie beyond a level's own.</summary>
public sealed class TownSurroundings
{
    public List<RoadSpec> Roads { get; init; } = [];
    public List<BuildingSpec> Buildings { get; init; } = [];
    public List<PropSpec> Props { get; init; } = [];
}

public sealed class RoadSpec
{
    /// <summary>The street's name, written along it on the town map (absent: a street with no name).</summary>
    public string? Name { get; set; }

    public float[] From { get; set; } = [0f, 0f];
    public float[] To { get; set; } = [0f, 0f];
    public float Width { get; set; } = 9f;
    public RoadMarking Marking { get; set; } = RoadMarking.Dashed;

    /// <summary>Pavements on both sides, metres wide (0: none).</summary>
    public float Sidewalk { get; set; } = 2.5f;
}

public sealed class BuildingSpec
{
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>Width (x), height, depth (z) before turning.</summary>
    public float[] Size { get; set; } = [10f, 8f, 10f];
    public float Heading { get; set; }
    public string Color { get; set; } = "#d9c7a5";
    public string Roof { get; set; } = "#8a4b3c";

    /// <summary>
    /// "house" has a pitched roof, a chimney and a door; "terrace" a row of houses each with its own door;
    /// "shop" a shop front with a sign board and a striped awning; "block" is flat and tall; "flats" a block
    /// with balconies; "office" a flat-roofed block with a glass entrance and fins; "depot" a low shed with big
    /// doors; "station" is the fuel station canopy.
    /// </summary>
    public string Kind { get; set; } = "house";
}

public sealed class PropSpec
{
    /// <summary>
    /// "tree" (its shape picked by its position), "broadleaf", "conifer", "street tree", "lamp", "bench",
    /// "bin", "bollard", "hydrant", "sign", "bush", "cone", "fence".
    /// </summary>
    public string Kind { get; set; } = "tree";
    public float[] Position { get; set; } = [0f, 0f];
    public float Heading { get; set; }
    public float Scale { get; set; } = 1f;
}

public sealed class PlaceSpec
{
    public string Name { get; set; } = "";
    public float[] Position { get; set; } = [0f, 0f];
    public float Heading { get; set; }
}

public sealed class ZoneSpec
{
    public string Name { get; set; } = "";
    public float[] Position { get; set; } = [0f, 0f];
    public float Heading { get; set; }

    /// <summary>Width (x), height, length (z) of the trigger volume.</summary>
    public float[] Size { get; set; } = [6f, 4f, 14f];
}

public sealed class RouteNodeSpec
{
    public float[] Position { get; set; } = [0f, 0f];
    public bool Brake { get; set; }
}

public sealed class RouteSpec
{
    public List<RouteNodeSpec> Nodes { get; set; } = new();

    /// <summary>Whether the last node leads back to the first (a lap).</summary>
    public bool Closed { get; set; }

    /// <summary>1-based number of the node whose passing completes a lap.</summary>
    public int FirstNode { get; set; } = 1;
}

public sealed class SignSpec
{
    /// <summary>"arrow" (a white arrow on blue) or "parking" (the blue P).</summary>
    public string Kind { get; set; } = "arrow";
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>Which way the sign faces (drivers coming from that side read it).</summary>
    public float Heading { get; set; }

    /// <summary>For arrows: degrees the arrow points, to the right of the sign's own forward.</summary>
    public float Points { get; set; }
}

/// <summary>The kinds of traffic vehicle.</summary>
public enum TrafficKind { Car, Van, Bus, Truck }

public sealed class TrafficNodeSpec
{
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>Slow down here (a turn).</summary>
    public bool Brake { get; set; }

    /// <summary>1-based number of the node driven to next, when it is not the following one (0: the following one).</summary>
    public int Next { get; set; }
}

public sealed class TrafficPathSpec
{
    public string Name { get; set; } = "";

    /// <summary>Node positions in driving order, on the lane's middle (traffic keeps to the right-hand lane).</summary>
    public List<TrafficNodeSpec?> Nodes { get; set; } = new();

    /// <summary>Whether the last node leads back to the first (a loop); an open path's vehicles start again at its first node.</summary>
    public bool Closed { get; set; } = true;

    /// <summary>Metres every node is moved to the right of the way of travel (lane paths drawn on a road's middle).</summary>
    public float LaneOffset { get; set; }

    /// <summary>How many vehicles drive the path.</summary>
    public int Vehicles { get; set; } = 2;

    /// <summary>The kinds they are, taken in turn (absent: cars and vans at random; an empty list names none, and the path is skipped).</summary>
    public List<TrafficKind>? Kinds { get; set; }

    /// <summary>Cruising speed on its straights, km/h.</summary>
    public float Speed { get; set; } = 30f;
}

public sealed class TrafficLightSpec
{
    /// <summary>The middle of the stop line of the lane it holds.</summary>
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>The way of travel of the lane it holds; the signal head stands at the lane's right.</summary>
    public float Heading { get; set; }

    /// <summary>Width of the lane held, metres.</summary>
    public float Width { get; set; } = 4.5f;

    /// <summary>Seconds into its cycle at the start (lights of one crossing differ by it).</summary>
    public float Offset { get; set; }

    // Four seconds of amber let a 12 m bus that can no longer stop clear the line before the red; a cycle of
    // 24 s with crossing heads half a cycle apart leaves a second of all-red at each change.
    public float Green { get; set; } = 7f;
    public float Amber { get; set; } = 4f;
    public float Red { get; set; } = 13f;
}

public sealed class WaterSpec
{
    public string Name { get; set; } = "";

    /// <summary>West, south, east, north edges: [x0, z0, x1, z1].</summary>
    public float[] Area { get; set; } = [0f, 0f, 0f, 0f];
}

public sealed class GateSpec
{
    /// <summary>Where the arm crosses the lane's middle.</summary>
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>The way of travel through the gate.</summary>
    public float Heading { get; set; }

    /// <summary>Width of the road the arm spans, metres.</summary>
    public float Width { get; set; } = 5f;
}
