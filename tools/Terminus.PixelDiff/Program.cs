using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Compares two folders of pictures of the same names (say screenshots of every scene before and after a
// change to the drawing), picture by picture:
//   dotnet run --project tools/Terminus.PixelDiff -- BEFORE_DIR AFTER_DIR [--threshold N] [--max-share P]
// For each PNG in BEFORE_DIR it prints the mean difference per channel (0 to 255), the share of pixels whose
// largest channel difference exceeds N (default 24), the largest difference and where the changed pixels lie. Exit code 1 when a picture
// is missing, of another size, or has more than P percent (default 1) of its pixels changed; 2 on bad options.
// --diff-out DIR writes, for each picture with changed pixels, the after picture darkened with those pixels in red.
// No window is opened: pictures are read with raylib's image loader only.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: BEFORE_DIR AFTER_DIR [--threshold N] [--max-share PERCENT] [--diff-out DIR]");
    return 2;
}
var (before, after) = (args[0], args[1]);
var threshold = 24;
var maxShare = 1.0;
string? diffOut = null;
for (var i = 2; i < args.Length; i++)
{
    if (args[i] == "--threshold" && i + 1 < args.Length && int.TryParse(args[++i], out var t) && t is >= 0 and <= 255) threshold = t;
    else if (args[i] == "--diff-out" && i + 1 < args.Length) diffOut = args[++i];
    else if (args[i] == "--max-share" && i + 1 < args.Length && double.TryParse(args[++i], out var s) && s >= 0) maxShare = s;
    else
    {
        Console.Error.WriteLine($"unknown or bad option '{args[i]}' (--threshold 0-255, --max-share PERCENT, --diff-out DIR)");
        return 2;
    }
}
if (!Directory.Exists(before) || !Directory.Exists(after))
{
    Console.Error.WriteLine($"both folders must exist: '{before}', '{after}'");
    return 2;
}
SetTraceLogLevel(TraceLogLevel.Warning);
var failed = 0;
Console.WriteLine($"{"picture",-24} {"mean",7} {"changed",9} {"max",4}");
foreach (var path in Directory.GetFiles(before, "*.png").Order(StringComparer.Ordinal))
{
    var name = Path.GetFileName(path);
    var other = Path.Combine(after, name);
    if (!File.Exists(other))
    {
        Console.WriteLine($"{name,-24} missing in {after}");
        failed++;
        continue;
    }
    var result = Compare(path, other, threshold, diffOut is null ? null : Path.Combine(diffOut, name));
    if (result is not var (mean, share, max, box))
    {
        Console.WriteLine($"{name,-24} unreadable or of another size");
        failed++;
        continue;
    }
    var bad = share * 100 > maxShare;
    if (bad) failed++;
    Console.WriteLine($"{name,-24} {mean,7:0.000} {share * 100,8:0.000}% {max,4}  {box}{(bad ? "  CHANGED" : "")}");
}
Console.WriteLine(failed == 0 ? "All pictures match." : $"{failed} picture(s) differ.");
return failed == 0 ? 0 : 1;

static unsafe (double Mean, double Share, int Max, string Box)? Compare(string a, string b, int threshold, string? diffPath)
{
    var ia = LoadImage(a);
    var ib = LoadImage(b);
    try
    {
        if (ia.Data == null || ib.Data == null || ia.Width != ib.Width || ia.Height != ib.Height) return null;
        var ca = LoadImageColors(ia);
        var cb = LoadImageColors(ib);
        try
        {
            var n = ia.Width * ia.Height;
            long sum = 0;
            var changed = 0;
            var max = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var i = 0; i < n; i++)
            {
                Color p = ca[i], q = cb[i];
                int dr = Math.Abs(p.R - q.R), dg = Math.Abs(p.G - q.G), db = Math.Abs(p.B - q.B);
                sum += dr + dg + db;
                var m = Math.Max(dr, Math.Max(dg, db));
                if (m > threshold)
                {
                    changed++;
                    var (x, y) = (i % ia.Width, i / ia.Width);
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
                if (m > max) max = m;
            }
            if (diffPath is not null && changed > 0)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(diffPath)!);
                var marked = ImageCopy(ib);
                for (var i = 0; i < n; i++)
                {
                    Color p = ca[i], q = cb[i];
                    var m = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    var c = m > threshold ? new Color(255, 0, 0, 255) : new Color((byte)(q.R / 3), (byte)(q.G / 3), (byte)(q.B / 3), (byte)255);
                    ImageDrawPixel(ref marked, i % ia.Width, i / ia.Width, c);
                }
                ExportImage(marked, diffPath);
                UnloadImage(marked);
            }
            var box = changed == 0 ? "" : $"changes within x {x0}-{x1}, y {y0}-{y1}";
            return (sum / (3.0 * n), changed / (double)n, max, box);
        }
        finally
        {
            UnloadImageColors(ca);
            UnloadImageColors(cb);
        }
    }
    finally
    {
        UnloadImage(ia);
        UnloadImage(ib);
    }
}
