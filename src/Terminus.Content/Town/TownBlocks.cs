/*
 * Fills a town's building and prop lists from its streets, districts and water, using one seeded
 * random stream. Place first turns roads, pavements and water into keep-out rectangles and
 * reserves the bus station's ground, then walks each directed stretch laying lots along its right
 * side, and last scatters trees over the parks. The local functions of Place share the list of
 * taken rectangles and a grid that indexes it: Free asks whether ground is open, Occupy claims it.
 * Each random draw shifts the later ones, so adding, removing or reordering a draw changes the
 * town a seed gives.
 */
using System.Numerics;

namespace Terminus.Content.Town;

/// <summary>
/// The buildings and props along the town's streets, placed lot by lot on each side of each stretch with the
/// look of its district: shop fronts and offices shoulder to shoulder in the centre, terraces in the old
/// town, houses with gardens and trees in the suburbs, sheds in the ironworks and warehouses on the quay.
/// Nothing stands on a road, in the water or on another building.
/// </summary>
internal static class TownBlocks
{
    private readonly record struct Rect(float X0, float Z0, float X1, float Z1)
    {
        /// <summary>
        /// Strict comparisons let rectangles that only share an edge stand side by side.
        /// </summary>
        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;
        public Rect Grow(float m) => new(X0 - m, Z0 - m, X1 + m, Z1 + m);
    }

    private sealed class Style
    {
        /// <summary>
        /// A kind listed twice is drawn twice as often, since the pick is uniform over the entries.
        /// </summary>
        public required string[] Kinds { get; init; }
        public required (float Min, float Max) Width { get; init; }
        public required (float Min, float Max) Depth { get; init; }
        public required (float Min, float Max) Height { get; init; }
        public required (float Min, float Max) Gap { get; init; }
        /// <summary>
        /// Metres from the pavement's outer edge to the building's front.
        /// </summary>
        public float Setback { get; init; } = 1f;
        public string[] Walls { get; init; } = ["#d9c7a5", "#e8d8b8", "#c9d6df", "#efe6d2", "#d9b99b", "#f0e3c4", "#bfc9d9"];
        public string[] Roofs { get; init; } = ["#8a4b3c", "#5a6b4a", "#4f5d6b", "#7a5230", "#8c3f3f"];
        /// <summary>
        /// One tree per this many buildings, used as the chance 1 / TreeEvery: 1.5 gives about 67
        /// %, 0.6 exceeds 1 so each building tries for a tree, and 0 means none.
        /// </summary>
        public float TreeEvery { get; init; }
    }

    /// <summary>
    /// Terminal has no entry, so street lots skip that district; its buildings come from the
    /// Terminal method.
    /// </summary>
    private static readonly Dictionary<DistrictKind, Style> Styles = new()
    {
        [DistrictKind.Centre] = new Style
        {
            Kinds = ["shop", "office", "flats", "shop", "block", "office"], Width = (12, 20), Depth = (12, 16), Height = (9, 28), Gap = (0.5f, 2),
            Walls = ["#bfc9d9", "#e8d8b8", "#d9c7a5", "#c9d6df", "#f0e3c4", "#b8b0a6", "#d6cfc2"],
        },
        [DistrictKind.OldTown] = new Style
        {
            Kinds = ["terrace", "house", "shop", "terrace"], Width = (8, 13), Depth = (8, 10), Height = (7, 11), Gap = (0.3f, 0.8f),
            Walls = ["#d9b99b", "#e2c2a0", "#f2d7d0", "#efe6d2", "#c8a27a", "#e6d3a3"], Roofs = ["#8a4b3c", "#7a5230", "#8c3f3f"],
        },
        [DistrictKind.Suburb] = new Style
        {
            Kinds = ["house"], Width = (9, 12), Depth = (9, 11), Height = (6, 8), Gap = (7, 12), Setback = 5f, TreeEvery = 1.5f,
            Walls = ["#efe6d2", "#f2d7d0", "#d9c7a5", "#e2c2a0", "#c9d6df", "#f5f0e1"],
        },
        [DistrictKind.Industrial] = new Style
        {
            Kinds = ["depot", "depot", "block"], Width = (24, 40), Depth = (20, 28), Height = (7, 12), Gap = (8, 16), Setback = 6f,
            Walls = ["#9aa3a8", "#b5b9b0", "#a38f7a", "#8f9ba6", "#c2b8a3"], Roofs = ["#4f5d6b", "#5b5b5b", "#6b4a3a"],
        },
        [DistrictKind.Harbour] = new Style
        {
            Kinds = ["depot", "flats", "depot", "office"], Width = (18, 30), Depth = (14, 20), Height = (8, 16), Gap = (3, 8), Setback = 3f,
            Walls = ["#a38f7a", "#c9d6df", "#8f9ba6", "#d9c7a5", "#b5b9b0"],
        },
        [DistrictKind.Park] = new Style
        {
            Kinds = ["house"], Width = (9, 11), Depth = (9, 10), Height = (6, 7), Gap = (40, 80), Setback = 6f, TreeEvery = 0.6f,
        },
    };

    /// <summary>
    /// Appends to town.Buildings and town.Props without clearing them, so a second call adds to
    /// what the first one placed.
    /// </summary>
    public static void Place(TownFile town, int seed)
    {
        var random = new Random(seed);
        var graph = new RoadGraph(town);
        var roads = new List<Rect>();
        foreach (var e in graph.Edges)
        {
            // Both ways of a stretch cover the same ground, so only the one with the lower From is
            // kept.
            if (e.From > e.To) continue;
            var half = e.Street.Width / 2f + e.Street.Sidewalk;
            roads.Add(new Rect(MathF.Min(e.A.X, e.B.X) - half, MathF.Min(e.A.Y, e.B.Y) - half, MathF.Max(e.A.X, e.B.X) + half, MathF.Max(e.A.Y, e.B.Y) + half));
        }
        var water = town.Water.Select(w => new Rect(w.Area[0], w.Area[1], w.Area[2], w.Area[3])).ToList();
        var placed = new List<Rect>();
        // Maps each 50 m cell to the indices in placed of the rectangles touching it, so Free
        // compares a lot with its neighbourhood only.
        var grid = new Dictionary<(int, int), List<int>>();
        const float cell = 50f;

        bool Free(Rect r)
        {
            if (roads.Any(road => road.Overlaps(r)) || water.Any(w => w.Overlaps(r.Grow(2f)))) return false;
            // A fixed bound: on the default 2000 m ground it leaves a 10 m margin at the edge.
            if (MathF.Abs(r.X0) > 990 || MathF.Abs(r.X1) > 990 || MathF.Abs(r.Z0) > 990 || MathF.Abs(r.Z1) > 990) return false;
            foreach (var key in Cells(r))
                if (grid.TryGetValue(key, out var list) && list.Any(i => placed[i].Overlaps(r))) return false;
            return true;
        }

        IEnumerable<(int, int)> Cells(Rect r)
        {
            // Floor, not a plain cast, keeps negative ground apart: x from -10 to 60 gives cells
            // -1, 0 and 1, while a cast would fold -1 into 0.
            for (var x = (int)MathF.Floor(r.X0 / cell); x <= (int)MathF.Floor(r.X1 / cell); x++)
                for (var z = (int)MathF.Floor(r.Z0 / cell); z <= (int)MathF.Floor(r.Z1 / cell); z++)
                    yield return (x, z);
        }

        void Occupy(Rect r)
        {
            placed.Add(r);
            foreach (var key in Cells(r))
            {
                if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
                list.Add(placed.Count - 1);
            }
        }

        float Pick((float Min, float Max) range) => range.Min + (float)random.NextDouble() * (range.Max - range.Min);

        // Must run before the lots, because it claims its ground without asking Free.
        Terminal(town, Occupy);

        // Each side of each stretch: the right-hand side of both ways covers both sides once.
        foreach (var e in graph.Edges)
        {
            var length = e.Length;
            const float clear = 15f;
            // Reaches from the road's middle to the pavement's outer edge: a 9 m street with 2.5 m
            // pavements gives 7.
            var kerb = e.Street.Width / 2f + e.Street.Sidewalk;
            // Buildings on the right look back at the road: on a stretch going north they stand to
            // the east and face west, heading -90.
            var front = -e.Right;
            var heading = MathF.Atan2(front.X, front.Y) * 180f / MathF.PI;
            var cursor = clear;
            var lamp = 12f + (float)random.NextDouble() * 10f;
            while (cursor < length - clear)
            {
                var at = e.A + e.Direction * cursor;
                // The district is sampled 10 m behind the pavement at the lot's start, so a lot
                // crossing a border keeps the style of where it begins.
                var district = DistrictAt(town, at + e.Right * (kerb + 10f));
                if (district is null || !Styles.TryGetValue(district.Kind, out var style))
                {
                    cursor += 10f;
                    continue;
                }
                var width = Pick(style.Width);
                var depth = Pick(style.Depth);
                // Ends this side at the first lot that would reach into the last 15 m, which stay
                // clear for the junction.
                if (cursor + width > length - clear) break;
                // With kerb 7, setback 5 and depth 10, the centre lies 17 m from the road's
                // middle.
                var middle = e.A + e.Direction * (cursor + width / 2f) + e.Right * (kerb + style.Setback + depth / 2f);
                var halfAlong = e.Direction * (width / 2f);
                var halfAcross = e.Right * (depth / 2f);
                var c1 = middle - halfAlong - halfAcross;
                var c2 = middle + halfAlong + halfAcross;
                var rect = new Rect(MathF.Min(c1.X, c2.X), MathF.Min(c1.Y, c2.Y), MathF.Max(c1.X, c2.X), MathF.Max(c1.Y, c2.Y));
                // The test is 0.2 m wider than the claim, which still lets old town neighbours
                // stand at their smallest gap of 0.3 m.
                if (Free(rect.Grow(0.2f)))
                {
                    Occupy(rect);
                    var kind = style.Kinds[random.Next(style.Kinds.Length)];
                    // The centre's heights start at 9, so its shops come out exactly 9 m high.
                    var height = kind is "shop" ? MathF.Min(Pick(style.Height), 9f) : Pick(style.Height);
                    if (kind is "house") height = MathF.Min(height, 8f);
                    town.Buildings.Add(new BuildingSpec
                    {
                        Position = [Round(middle.X), Round(middle.Y)], Size = [Round(width), Round(height), Round(depth)], Heading = Round(heading),
                        Color = style.Walls[random.Next(style.Walls.Length)], Roof = style.Roofs[random.Next(style.Roofs.Length)], Kind = kind,
                    });
                    // The chance is drawn only for styles with trees; the others use up no random
                    // number here.
                    if (style.TreeEvery > 0f && random.NextDouble() < 1f / style.TreeEvery)
                    {
                        var tree = e.A + e.Direction * (cursor + width + 2f) + e.Right * (kerb + 2.5f);
                        var t = new Rect(tree.X - 1.5f, tree.Y - 1.5f, tree.X + 1.5f, tree.Y + 1.5f);
                        if (Free(t)) { Occupy(t); town.Props.Add(new PropSpec { Kind = "tree", Position = [Round(tree.X), Round(tree.Y)] }); }
                    }
                }
                // Moves on even when the lot was refused, so blocked ground leaves a hole and the
                // loop still ends.
                cursor += width + Pick(style.Gap);
            }
            // Street lamps on the pavement, one side each way, about 35 m apart.
            while (lamp < length - 8f)
            {
                var p = e.A + e.Direction * lamp + e.Right * (e.Street.Width / 2f + MathF.Min(0.6f, e.Street.Sidewalk * 0.5f));
                // Tested against water alone: a lamp stands on the pavement, inside a road
                // rectangle, where Free would refuse it.
                if (!water.Any(w => w.Grow(1f).Overlaps(new Rect(p.X, p.Y, p.X, p.Y))))
                    town.Props.Add(new PropSpec { Kind = "lamp", Position = [Round(p.X), Round(p.Y)], Heading = Round(heading) });
                lamp += 35f;
            }
        }

        // Trees on the open ground of the park, in loose groves.
        var park = town.Districts.Where(d => d.Kind == DistrictKind.Park).ToList();
        // Runs after the lots so trees fit round the houses. Points 28 m apart shifted by up to 9
        // m stay at least 10 m apart, and 45 % are skipped.
        foreach (var d in park)
            for (var x = d.Area[0] + 20f; x < d.Area[2] - 20f; x += 28f)
                for (var z = d.Area[1] + 20f; z < d.Area[3] - 20f; z += 28f)
                {
                    if (random.NextDouble() < 0.45) continue;
                    var p = new Vector2(x + Pick((-9, 9)), z + Pick((-9, 9)));
                    var r = new Rect(p.X - 1.5f, p.Y - 1.5f, p.X + 1.5f, p.Y + 1.5f);
                    if (!Free(r)) continue;
                    Occupy(r);
                    town.Props.Add(new PropSpec { Kind = "tree", Position = [Round(p.X), Round(p.Y)], Scale = Round(Pick((0.9f, 1.4f))) });
                }
    }

    /// <summary>The bus station: a long shelter and the depot's offices on its block (the landmarks are placed by hand).</summary>
    private static void Terminal(TownFile town, Action<Rect> occupy)
    {
        town.Buildings.Add(new BuildingSpec { Position = [-50, -215], Size = [70, 6, 10], Heading = 180, Color = "#c9d6df", Roof = "#4f5d6b", Kind = "depot" });
        // Written out by hand to match the building above, so move both together. The office below
        // is turned 90 degrees, so its 18 m width runs along z and its 14 m depth along x.
        occupy(new Rect(-85, -220, -15, -210));
        town.Buildings.Add(new BuildingSpec { Position = [-80, -262], Size = [18, 12, 14], Heading = 90, Color = "#bfc9d9", Roof = "#4f5d6b", Kind = "office" });
        occupy(new Rect(-87, -271, -73, -253));
    }

    /// <summary>
    /// Borders count as inside, and where districts meet or overlap the first in the list wins;
    /// null outside them all.
    /// </summary>
    public static DistrictSpec? DistrictAt(TownFile town, Vector2 p) =>
        town.Districts.FirstOrDefault(d => p.X >= d.Area[0] && p.X <= d.Area[2] && p.Y >= d.Area[1] && p.Y <= d.Area[3]);

    /// <summary>
    /// Keeps centimetres in the town's data; the overlap tests use the unrounded values.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 2);
}
