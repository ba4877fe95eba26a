/*
 * Parses the options, then either lists the benchmarks or measures the chosen ones in turn. The
 * exit code is 0 after a listing or when all targets are met, 1 when one is missed, and 2 for an
 * unknown option or name.
 */
using Terminus.Bench;

var all = Harness.All();
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    // A trailing --only without a name fails this test and ends as an unknown option.
    if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
    else if (args[i] is "--list" or "-h" or "--help") { only = null; args = []; break; }
    else
    {
        Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --only NAME, or no option to list the benchmarks.");
        return 2;
    }
}

// The --list and --help options get here because they empty args.
if (only is null && args.Length == 0)
{
    Console.WriteLine("Benchmarks (run one with --only NAME, all with --only all):");
    foreach (var t in all)
    {
        using var b = Harness.Create(t);
        Console.WriteLine($"  {b.Name,-22} {b.Description}");
    }
    return 0;
}

var missed = 0;
var ran = 0;
foreach (var t in all)
{
    using var b = Harness.Create(t);
    if (only != "all" && !string.Equals(b.Name, only, StringComparison.OrdinalIgnoreCase)) continue;
    ran++;
    var r = Harness.Measure(b);
    Console.WriteLine(Harness.Format(b, r));
    if (b.Details is { } details) Console.WriteLine($"  {details}");
    if (!r.Met) missed++;
}
if (ran == 0)
{
    Console.Error.WriteLine($"No benchmark named '{only}'. Run without options for the list.");
    return 2;
}
return missed == 0 ? 0 : 1;
