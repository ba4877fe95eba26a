using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Everything a building has beyond its walls (which carry the windows in the facade shader): roofs,
/// chimneys, doors, shop fronts with awnings and sign boards, balconies, parapets and roof plant, depot
/// doors. All of it is one vertex-coloured mesh per building, drawn with the shared white material. The
/// front is the +z face (where the door is), the building stands on y = 0 centred on its foot.
/// </summary>
public static class TownBuildings
{
    /// <summary>The kinds a building can be; any other kind is built as a house, with one log line.</summary>
    public static readonly string[] Kinds = ["house", "terrace", "shop", "block", "flats", "office", "depot", "station"];

    /// <summary>Most balconies one block of flats gets, whatever its size.</summary>
    public const int MaxBalconies = 16;

    private static readonly Color[] DoorColours =
    [
        new(0.5f, 0.33f, 0.18f), new(0.15f, 0.25f, 0.45f), new(0.5f, 0.12f, 0.12f), new(0.14f, 0.32f, 0.22f), new(0.12f, 0.12f, 0.14f),
    ];

    private static readonly Color Step = new(0.7f, 0.69f, 0.66f);
    private static readonly Color Frame = new(0.92f, 0.92f, 0.9f);
    private static readonly Color DarkGlass = new(0.12f, 0.17f, 0.22f);
    private static readonly Color Plant = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Rail = new(0.62f, 0.68f, 0.72f);

    /// <summary>The detail mesh of a building of this kind and size; null for a kind with none (the fuel station).</summary>
    public static Mesh? Detail(string kind, Vector3 size, Color wall, Color roof, int across, int seed)
    {
        var b = new PartBuilder();
        var h = size * 0.5f;
        var cell = size.X / across;
        var door = DoorColours[(int)((uint)seed * 2654435761u >> 28) % DoorColours.Length];
        switch (kind)
        {
            case "terrace":
            {
                Gable(b, size, wall, roof, 0.42f);
                // One house every two window columns, each with its own door colour and a chimney on the party wall.
                var units = Math.Max(1, across / 2);
                var unit = size.X / units;
                for (var u = 0; u < units; u++)
                {
                    var x0 = -h.X + u * unit;
                    var colour = DoorColours[(seed + u * 3) % DoorColours.Length];
                    Door(b, x0 + cell * 0.5f, h.Z, colour, canopy: false);
                    if (u > 0)
                    {
                        Box(b, new Vector3(x0, size.Y / 2f, h.Z + 0.05f), new Vector3(0.18f, size.Y, 0.1f), Shade(wall, 0.9f), Faces.OnWall);
                        Chimney(b, new Vector3(x0, size.Y + size.Z * 0.42f - 0.3f, 0f), roof);
                    }
                }
                break;
            }
            case "shop":
            {
                Gable(b, size, wall, roof, 0.36f);
                Chimney(b, new Vector3(h.X * 0.55f, size.Y + size.Z * 0.36f * 0.5f, -h.Z * 0.3f), roof);
                ShopFront(b, size, wall, roof, cell, door, seed);
                break;
            }
            case "block":
                Parapet(b, size, roof);
                RoofPlant(b, size, seed);
                Door(b, -h.X + ((across / 2) + 0.5f) * cell, h.Z, door, canopy: true);
                break;
            case "flats":
            {
                Parapet(b, size, roof);
                RoofPlant(b, size, seed);
                var doorX = -h.X + ((across / 2) + 0.5f) * cell;
                Door(b, doorX, h.Z, door, canopy: true);
                var floors = Math.Clamp((int)(size.Y / LevelGeometry.FloorHeight), 1, LevelGeometry.MaxFloors);
                var made = 0;
                for (var f = 1; f < floors && made < MaxBalconies; f++)
                    for (var c = (f + seed) % 2; c < across && made < MaxBalconies; c += 2)
                    {
                        Balcony(b, -h.X + (c + 0.5f) * cell, f * LevelGeometry.FloorHeight, h.Z, MathF.Min(cell * 0.9f, 2.6f), roof);
                        made++;
                    }
                break;
            }
            case "office":
            {
                Parapet(b, size, roof);
                RoofPlant(b, size, seed);
                // A dark plinth band round the ground floor and a glass entrance under a canopy.
                Box(b, new Vector3(0f, 0.45f, 0f), new Vector3(size.X + 0.1f, 0.9f, size.Z + 0.1f), Shade(wall, 0.62f), Faces.Standing);
                Box(b, new Vector3(0f, 1.25f, h.Z + 0.04f), new Vector3(2.8f, 2.5f, 0.08f), DarkGlass, Faces.OnWall);
                Box(b, new Vector3(0f, 1.25f, h.Z + 0.05f), new Vector3(0.08f, 2.5f, 0.08f), Frame, Faces.OnWall);
                Box(b, new Vector3(0f, 2.75f, h.Z + 0.9f), new Vector3(4f, 0.16f, 1.8f), Shade(roof, 0.9f), Faces.Overhang);
                // Vertical fins up the front between the window columns.
                for (var c = 1; c < across; c += 2)
                    Box(b, new Vector3(-h.X + c * cell, size.Y / 2f + 0.45f, h.Z + 0.12f), new Vector3(0.14f, size.Y - 0.9f, 0.24f), Shade(wall, 1.08f), Faces.OnWall);
                break;
            }
            case "depot":
            {
                // A low-pitched roof of sheeting and big doors for the buses, with the depot's band along the front.
                Gable(b, size, wall, roof, 0.14f);
                var doors = Math.Clamp((int)(size.X / 6f), 1, 6);
                var span = size.X / doors;
                var doorH = MathF.Min(size.Y - 1f, 4.2f);
                for (var d = 0; d < doors; d++)
                {
                    var x = -h.X + (d + 0.5f) * span;
                    var w = span * 0.72f;
                    Box(b, new Vector3(x, doorH / 2f, h.Z + 0.05f), new Vector3(w + 0.3f, doorH + 0.15f, 0.1f), Shade(wall, 0.55f), Faces.OnWall);
                    Box(b, new Vector3(x, doorH / 2f, h.Z + 0.08f), new Vector3(w, doorH, 0.1f), Plant, Faces.OnWall);
                    for (var k = 1; k < 4; k++)
                        Box(b, new Vector3(x, doorH * k / 4f, h.Z + 0.14f), new Vector3(w, 0.06f, 0.04f), Shade(Plant, 0.8f), Faces.OnWall);
                }
                Box(b, new Vector3(0f, size.Y - 0.5f, h.Z + 0.06f), new Vector3(size.X * 0.7f, 0.7f, 0.12f), roof, Faces.OnWall);
                Box(b, new Vector3(0f, size.Y - 0.5f, h.Z + 0.1f), new Vector3(size.X * 0.5f, 0.22f, 0.08f), Frame, Faces.OnWall);
                break;
            }
            case "station":
                return null;
            default:
                Gable(b, size, wall, roof, 0.45f);
                Chimney(b, new Vector3(-h.X * 0.5f, size.Y + size.Z * 0.45f * 0.55f, h.Z * 0.2f), roof);
                Door(b, -h.X + ((across / 2) + 0.5f) * cell, h.Z, door, canopy: true);
                break;
        }
        return b.Build("BuildingDetail");
    }

    [Flags]
    private enum Faces
    {
        Front = 1, Back = 2, Left = 4, Right = 8, Top = 16, Bottom = 32,
        /// <summary>Stands free on something: every face but the one it stands on.</summary>
        Standing = Front | Back | Left | Right | Top,
        /// <summary>Against the front wall: its back and bottom are never seen.</summary>
        OnWall = Front | Left | Right | Top,
        /// <summary>Sticks out from the front wall above the ground: seen from below too.</summary>
        Overhang = OnWall | Bottom,
    }

    /// <summary>A box of only the faces that can be seen (front is +z).</summary>
    private static void Box(PartBuilder b, Vector3 c, Vector3 size, Color color, Faces faces)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        if (faces.HasFlag(Faces.Front)) b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        if (faces.HasFlag(Faces.Back)) b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), -Vector3.UnitZ, color);
        if (faces.HasFlag(Faces.Right)) b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitX, color);
        if (faces.HasFlag(Faces.Left)) b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        if (faces.HasFlag(Faces.Top)) b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector3.UnitY, color);
        if (faces.HasFlag(Faces.Bottom)) b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color);
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));

    /// <summary>
    /// A pitched roof along the width with overhanging eaves and gable ends in the wall colour; its ridge
    /// stands <paramref name="pitch"/> times the depth above the walls, with a ridge tile along the top.
    /// </summary>
    private static void Gable(PartBuilder b, Vector3 size, Color wall, Color roof, float pitch)
    {
        var h = size * 0.5f;
        var rise = size.Z * pitch;
        var top = size.Y;
        const float overhang = 0.45f, side = 0.3f;
        var drop = rise / h.Z * overhang;
        var ridge = top + rise;
        // The two slopes, upper side and a darker underside for the eaves.
        foreach (var s in new[] { -1f, 1f })
        {
            var eave = new Vector3(0f, top - drop, s * (h.Z + overhang));
            var peak = new Vector3(0f, ridge, 0f);
            var left = new Vector3(-h.X - side, 0f, 0f);
            var right = new Vector3(h.X + side, 0f, 0f);
            var up = Vector3.Normalize(new Vector3(0f, h.Z, s * rise));
            b.Quad(eave + left, eave + right, peak + right, peak + left, up, Shade(roof, s > 0 ? 1f : 0.94f));
            var under = eave + new Vector3(0f, -0.12f, 0f);
            b.Quad(under + left, under + right, peak + right + new Vector3(0f, -0.12f, 0f), peak + left + new Vector3(0f, -0.12f, 0f), -up, Shade(roof, 0.55f));
            // The fascia board along the eave.
            b.Quad(under + left, under + right, eave + right, eave + left, new Vector3(0f, 0f, s), Shade(roof, 0.7f));
        }
        // The gable ends close the roof over the walls.
        foreach (var s in new[] { -1f, 1f })
        {
            var n = new Vector3(s, 0f, 0f);
            var a = b.Vertex(new Vector3(s * h.X, top, -h.Z), n, wall);
            var c = b.Vertex(new Vector3(s * h.X, top, h.Z), n, wall);
            var p = b.Vertex(new Vector3(s * h.X, ridge, 0f), n, wall);
            b.Triangle(a, c, p, n);
            // The verge: the roof's edge seen from the side.
            var e0 = new Vector3(s * (h.X + side), top - drop, -h.Z - overhang);
            var e1 = new Vector3(s * (h.X + side), top - drop, h.Z + overhang);
            var pk = new Vector3(s * (h.X + side), ridge, 0f);
            var dn = new Vector3(0f, -0.12f, 0f);
            b.Quad(e0 + dn, pk + dn, pk, e0, n, Shade(roof, 0.7f));
            b.Quad(pk + dn, e1 + dn, e1, pk, n, Shade(roof, 0.7f));
        }
        Box(b, new Vector3(0f, ridge + 0.02f, 0f), new Vector3(size.X + side * 2f + 0.05f, 0.16f, 0.3f), Shade(roof, 0.75f), Faces.Standing);
    }

    /// <summary>A brick chimney stack with a cap, its foot at <paramref name="foot"/>.</summary>
    private static void Chimney(PartBuilder b, Vector3 foot, Color roof)
    {
        var brick = new Color(0.55f, 0.32f, 0.25f);
        Box(b, foot + new Vector3(0f, 0.7f, 0f), new Vector3(0.7f, 1.4f, 0.6f), brick, Faces.Standing);
        Box(b, foot + new Vector3(0f, 1.45f, 0f), new Vector3(0.85f, 0.12f, 0.75f), Shade(roof, 0.6f), Faces.Standing);
    }

    /// <summary>A front door over a step, with a small canopy on brackets when asked.</summary>
    private static void Door(PartBuilder b, float x, float front, Color colour, bool canopy)
    {
        Box(b, new Vector3(x, 1.15f, front + 0.05f), new Vector3(1.4f, 2.4f, 0.1f), Frame, Faces.OnWall);
        Box(b, new Vector3(x, 1.1f, front + 0.08f), new Vector3(1.1f, 2.2f, 0.1f), colour, Faces.OnWall);
        Box(b, new Vector3(x, 0.08f, front + 0.35f), new Vector3(1.6f, 0.16f, 0.6f), Step, Faces.OnWall);
        if (canopy) Box(b, new Vector3(x, 2.55f, front + 0.4f), new Vector3(1.8f, 0.12f, 0.8f), Shade(Step, 0.85f), Faces.Overhang);
    }

    /// <summary>A shop front: a glazed window the width of the shop, the door, a sign board and a striped awning.</summary>
    private static void ShopFront(PartBuilder b, Vector3 size, Color wall, Color roof, float cell, Color door, int seed)
    {
        var h = size * 0.5f;
        var z = h.Z;
        var width = size.X - 1f;
        // The window and its frame; the door sits at one end of it.
        Box(b, new Vector3(0f, 1.45f, z + 0.04f), new Vector3(width + 0.2f, 2.5f, 0.08f), Frame, Faces.OnWall);
        Box(b, new Vector3(0f, 1.5f, z + 0.07f), new Vector3(width - 0.1f, 2.2f, 0.08f), DarkGlass, Faces.OnWall);
        var doorX = (seed % 2 == 0 ? -1f : 1f) * (width / 2f - 0.8f);
        Box(b, new Vector3(doorX, 1.15f, z + 0.1f), new Vector3(1.1f, 2.2f, 0.06f), door, Faces.OnWall);
        Box(b, new Vector3(0f, 0.2f, z + 0.06f), new Vector3(width + 0.2f, 0.4f, 0.1f), Shade(wall, 0.6f), Faces.OnWall);
        // The sign board above the awning in the roof colour with a pale lettering band.
        Box(b, new Vector3(0f, 3.35f, z + 0.1f), new Vector3(width, 0.6f, 0.16f), roof, Faces.OnWall);
        Box(b, new Vector3(0f, 3.35f, z + 0.19f), new Vector3(width * 0.6f, 0.2f, 0.04f), Frame, Faces.OnWall);
        // The awning: stripes of the roof colour and white, sloping out over the pavement.
        var stripes = Math.Clamp((int)(width / 0.8f), 2, 24);
        var sw = width / stripes;
        var hi = new Vector3(0f, 2.95f, z + 0.1f);
        var lo = new Vector3(0f, 2.45f, z + 1.5f);
        var slope = Vector3.Normalize(new Vector3(0f, 1.4f, 0.5f));
        for (var i = 0; i < stripes; i++)
        {
            var x0 = -width / 2f + i * sw;
            var c = i % 2 == 0 ? Shade(roof, 1.15f) : Frame;
            var l = new Vector3(x0, 0f, 0f);
            var r = new Vector3(x0 + sw, 0f, 0f);
            b.Quad(lo + l, lo + r, hi + r, hi + l, slope, c);
            b.Quad(lo + l + new Vector3(0f, -0.35f, 0f), lo + r + new Vector3(0f, -0.35f, 0f), lo + r, lo + l, Vector3.UnitZ, c);
        }
        b.Quad(lo + new Vector3(-width / 2f, 0f, 0f), hi + new Vector3(-width / 2f, 0f, 0f), hi + new Vector3(width / 2f, 0f, 0f), lo + new Vector3(width / 2f, 0f, 0f), -slope, Shade(roof, 0.6f));
    }

    /// <summary>A low wall round a flat roof, with its coping.</summary>
    private static void Parapet(PartBuilder b, Vector3 size, Color roof)
    {
        var h = size * 0.5f;
        var y = size.Y + 0.35f;
        var c = Shade(roof, 0.9f);
        Box(b, new Vector3(0f, y, h.Z - 0.1f), new Vector3(size.X + 0.2f, 0.7f, 0.3f), c, Faces.Standing);
        Box(b, new Vector3(0f, y, -h.Z + 0.1f), new Vector3(size.X + 0.2f, 0.7f, 0.3f), c, Faces.Standing);
        Box(b, new Vector3(h.X - 0.1f, y, 0f), new Vector3(0.3f, 0.7f, size.Z - 0.4f), c, Faces.Standing);
        Box(b, new Vector3(-h.X + 0.1f, y, 0f), new Vector3(0.3f, 0.7f, size.Z - 0.4f), c, Faces.Standing);
        b.Quad(new Vector3(-h.X, size.Y + 0.03f, -h.Z), new Vector3(h.X, size.Y + 0.03f, -h.Z), new Vector3(h.X, size.Y + 0.03f, h.Z), new Vector3(-h.X, size.Y + 0.03f, h.Z),
            Vector3.UnitY, new Color(0.36f, 0.36f, 0.37f));
    }

    /// <summary>Roof plant on a flat roof: a lift housing and an air-handling unit, placed by the building's seed.</summary>
    private static void RoofPlant(PartBuilder b, Vector3 size, int seed)
    {
        var h = size * 0.5f;
        var side = seed % 2 == 0 ? 1f : -1f;
        Box(b, new Vector3(side * h.X * 0.4f, size.Y + 1.1f, -h.Z * 0.25f), new Vector3(MathF.Min(3f, size.X * 0.3f), 2.2f, MathF.Min(2.6f, size.Z * 0.3f)), Plant, Faces.Standing);
        Box(b, new Vector3(-side * h.X * 0.35f, size.Y + 0.5f, h.Z * 0.2f), new Vector3(MathF.Min(2.2f, size.X * 0.25f), 1f, 1.4f), Shade(Plant, 1.15f), Faces.Standing);
    }

    /// <summary>A balcony under a window: a slab and a railing front and sides.</summary>
    private static void Balcony(PartBuilder b, float x, float floorY, float front, float width, Color roof)
    {
        const float depth = 1.1f;
        Box(b, new Vector3(x, floorY + 0.06f, front + depth / 2f), new Vector3(width, 0.14f, depth), Shade(roof, 0.8f), Faces.Overhang);
        var y0 = floorY + 0.13f;
        var y1 = floorY + 1.05f;
        var z1 = front + depth;
        var l = x - width / 2f;
        var r = x + width / 2f;
        b.Quad(new Vector3(l, y0, z1), new Vector3(r, y0, z1), new Vector3(r, y1, z1), new Vector3(l, y1, z1), Vector3.UnitZ, Rail);
        b.Quad(new Vector3(r, y0, z1), new Vector3(r, y0, front), new Vector3(r, y1, front), new Vector3(r, y1, z1), Vector3.UnitX, Rail);
        b.Quad(new Vector3(l, y0, front), new Vector3(l, y0, z1), new Vector3(l, y1, z1), new Vector3(l, y1, front), -Vector3.UnitX, Rail);
        Box(b, new Vector3(x, y1 + 0.03f, z1), new Vector3(width + 0.04f, 0.06f, 0.08f), Frame, Faces.Standing);
    }
}
