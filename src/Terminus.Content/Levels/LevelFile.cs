using System.Text.Json;
using System.Text.Json.Serialization;

namespace Terminus.Content;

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

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };
}

public sealed class GroundSpec
{
    public float[] Size { get; set; } = [400f, 400f];
    public string Color { get; set; } = "#6b9a52";
}

public enum RoadMarking { None, Dashed, Solid, Double }

public sealed class RoadSpec
{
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

    /// <summary>"house" has a pitched roof and a door; "shop" an awning and a shop window; "block" is flat and tall; "station" is the fuel station canopy.</summary>
    public string Kind { get; set; } = "house";
}

public sealed class PropSpec
{
    /// <summary>"tree", "lamp", "bench", "bin", "hydrant", "bush", "cone", "fence".</summary>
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
