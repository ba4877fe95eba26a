using System.Diagnostics;
using System.Globalization;

/// <summary>Times a start of the game as a player starts it: from the process start to the log line of its first frame shown.</summary>
internal static class StartupTimer
{
    /// <summary>Milliseconds to the first frame shown, or null (with the reason) when the game showed none.</summary>
    public static double? TimeToFirstFrame(string program, IEnumerable<string> leadingArgs, out string? failure) =>
        TimeToFirstFrame(program, leadingArgs, [], null, null, out failure);

    /// <summary>
    /// The same with more of the game's options after the leading ones (say --scene 11), the fresh profile folder
    /// prepared first (a player's stored quality), and every line the game writes to standard output handed over.
    /// </summary>
    public static double? TimeToFirstFrame(string program, IEnumerable<string> leadingArgs, IEnumerable<string> gameArgs,
        Action<string>? prepareProfile, Action<string>? onLine, out string? failure)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            prepareProfile?.Invoke(folder);
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
            foreach (var a in leadingArgs) info.ArgumentList.Add(a);
            foreach (var a in gameArgs) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", "3", "--profile-dir", folder }) info.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            double shown = -1;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (shown < 0 && line.Contains("First frame shown", StringComparison.Ordinal)) shown = watch.Elapsed.TotalMilliseconds;
                onLine?.Invoke(line);
            }
            process.WaitForExit();
            failure = shown < 0 || process.ExitCode != 0 ? $"the game did not show a frame (exit {process.ExitCode})" : null;
            return failure is null ? shown : null;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The game as this benchmark starts it (--run-game: the game's own entry point), as the built program.</summary>
    public static (string Program, string[] LeadingArgs) ThisGame()
    {
        var lead = new List<string>();
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") lead.Add(typeof(StartupTimer).Assembly.Location);
        lead.Add("--run-game");
        return (Environment.ProcessPath!, lead.ToArray());
    }
}

/// <summary>
/// The packaged build's start against the built program's, in turns in one run (a busy machine slows both):
/// --published-start DIR [--runs N], DIR being a folder that tools/package.sh made.
/// </summary>
internal static class PublishedStartup
{
    private const double BudgetMs = 400;

    public static int Run(string[] args)
    {
        string? folder = null;
        var runs = 7;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--published-start" && i + 1 < args.Length) folder = args[++i];
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n >= 1) runs = n;
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Use --published-start DIR [--runs N].");
                return 2;
            }
        }
        var published = folder is null ? null : Path.Combine(folder, OperatingSystem.IsWindows() ? "Terminus.exe" : "Terminus");
        if (published is null || !File.Exists(published))
        {
            Console.Error.WriteLine($"No packaged game in '{folder}': make one with tools/package.sh linux-x64 and name its folder.");
            return 2;
        }
        // The built program is the one beside this benchmark, started through dotnet as a developer starts it.
        var built = Path.Combine(AppContext.BaseDirectory, "Terminus.dll");
        var times = new Dictionary<string, List<double>> { ["published"] = new(), ["built"] = new() };
        for (var run = 0; run < runs; run++)
        {
            foreach (var (name, program, lead) in new[] { ("published", published, Array.Empty<string>()), ("built", "dotnet", new[] { built }) })
            {
                var ms = StartupTimer.TimeToFirstFrame(program, lead, out var failure);
                if (ms is null)
                {
                    Console.WriteLine($"{name} build: {failure}");
                    return 1;
                }
                times[name].Add(ms.Value);
            }
        }
        double Median(List<double> t) => t.Order().ElementAt(t.Count / 2);
        var p = Median(times["published"]);
        var b = Median(times["built"]);
        var met = p <= BudgetMs;
        Console.WriteLine($"start to first frame, median of {runs}: packaged build {p:0} ms (budget <= {BudgetMs:0} ms){(met ? "" : "  MISSED")}; built program through dotnet {b:0} ms; ratio {p / b:0.00}");
        Console.WriteLine($"  packaged: {string.Join(", ", times["published"].Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms");
        Console.WriteLine($"  built:    {string.Join(", ", times["built"].Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms");
        return met ? 0 : 1;
    }
}
