using System.Globalization;
using Terminus.Content.Town;

// Writes the town file (content/town/town.json) from the town plan: the streets as drawn there, the
// buildings and props placed by the seeded generator. Run from the repository:
//   dotnet run --project tools/Terminus.TownMaker [-- --seed N] [--out FILE]
var seed = TownPlan.DefaultSeed;
var output = Path.Combine("content", "town", "town.json");
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var s)) seed = s;
    else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else
    {
        Console.Error.WriteLine($"townmaker: unknown or bad option '{args[i]}' (--seed N, --out FILE)");
        return 2;
    }
}
var town = TownPlan.Make(seed);
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, TownLibrary.Write(town));
var graph = new RoadGraph(town);
var metres = graph.Edges.Sum(e => e.Length) / 2f;
Console.WriteLine($"townmaker: {output}: {town.Junctions.Count} junctions, {town.Streets.Count} streets ({metres / 1000f:0.0} km of road), " +
                  $"{town.Buildings.Count} buildings, {town.Props.Count} props, seed {seed}");
return 0;
