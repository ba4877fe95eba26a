using System.Text.Json;
using System.Text.Json.Serialization;

namespace Terminus.Content.Town;

/// <summary>
/// The town every level drives through, as its file describes it (content/town/town.json): the road graph
/// (junctions and the named streets between them), the districts, the water, and the buildings and props on
/// the blocks, and the furniture placed by hand (the truck yard's gates and trailers). Positions on the ground
/// are [x, z] in metres, as in level files (x east, z north).
/// </summary>
public sealed class TownFile
{
    public string Name { get; set; } = "";

    /// <summary>Width (x) and depth (z) of the town's ground, centred on the origin.</summary>
    public float[] Size { get; set; } = [2000f, 2000f];

    /// <summary>The seed the buildings and props were placed with (the town maker's), kept to say how it was made.</summary>
    public int Seed { get; set; }

    public List<DistrictSpec> Districts { get; set; } = new();
    public List<JunctionSpec> Junctions { get; set; } = new();
    public List<StreetSpec> Streets { get; set; } = new();
    public List<WaterSpec> Water { get; set; } = new();
    public List<BuildingSpec> Buildings { get; set; } = new();
    public List<PropSpec> Props { get; set; } = new();

    /// <summary>Barrier gates across a lane: a level whose route passes one has it open for the bus.</summary>
    public List<GateSpec> Gates { get; set; } = new();

    /// <summary>Trailers parked off the road, on their own wheels.</summary>
    public List<TrailerSpec> Trailers { get; set; } = new();

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        TypeInfoResolver = TownFileJson.Default,
    };
}

[JsonSerializable(typeof(TownFile))]
internal sealed partial class TownFileJson : JsonSerializerContext;

/// <summary>The kinds of district, each with its own streets and buildings.</summary>
public enum DistrictKind { Centre, OldTown, Suburb, Industrial, Harbour, Terminal, Park }

public sealed class DistrictSpec
{
    public string Name { get; set; } = "";
    public DistrictKind Kind { get; set; }

    /// <summary>West, south, east, north edges: [x0, z0, x1, z1].</summary>
    public float[] Area { get; set; } = [0f, 0f, 0f, 0f];
}

/// <summary>How a junction lets traffic through.</summary>
public enum JunctionControl { None, GiveWay, Lights, Roundabout }

public sealed class JunctionSpec
{
    public int Id { get; set; }
    public float[] Position { get; set; } = [0f, 0f];
    public JunctionControl Control { get; set; }
}

public sealed class StreetSpec
{
    public string Name { get; set; } = "";

    /// <summary>The junctions the street runs through, in order (ids).</summary>
    public List<int> Junctions { get; set; } = new();

    /// <summary>Lanes each way.</summary>
    public int Lanes { get; set; } = 1;

    /// <summary>Speed limit, km/h.</summary>
    public float Speed { get; set; } = 40f;

    /// <summary>Carriageway width, metres (all lanes of both ways).</summary>
    public float Width { get; set; } = 9f;

    public RoadMarking Marking { get; set; } = RoadMarking.Dashed;

    /// <summary>Pavement on each side, metres.</summary>
    public float Sidewalk { get; set; } = 2.5f;
}
