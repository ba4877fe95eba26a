/*
 * Checks how a build names itself and what a crashed run leaves on disk. The version text is
 * tested directly through BuildInfo, and again in the output of a child process that RunProgram
 * starts. The crash test calls Program.Run inside the test process, so the class belongs to the
 * collection that does not run in parallel. xUnit makes a new instance for each test, so no two
 * tests share the temporary folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Terminus.Engine.Diagnostics;

namespace Terminus.Tests;

/// <summary>What a player's build says of itself, and what it leaves behind when it fails.</summary>
[Collection(InProcessRuns.Name)]
public sealed class BuildTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_version_names_the_build_and_its_commit()
    {
        var (code, output) = RunProgram("--version");
        Assert.Equal(0, code);
        Assert.Equal(BuildInfo.Title, output.Trim());
        // The commit part is optional in the pattern, so a build without a commit hash passes too.
        Assert.Matches(@"^Terminus \d+\.\d+\.\d+( \([0-9a-f]{7}\))?$", output.Trim());
    }

    /// <summary>
    /// The part after the plus is cut to its first seven characters; with nothing after the plus,
    /// no empty brackets may appear.
    /// </summary>
    [Theory]
    [InlineData("0.20.0+823748e055d3ffe86ce67be680870c3ce07e72a0", "0.20.0 (823748e)")]
    [InlineData("0.20.0", "0.20.0")]
    [InlineData("0.20.0+", "0.20.0")]
    public void A_version_is_shown_with_its_short_commit(string informational, string shown) =>
        Assert.Equal(shown, BuildInfo.Describe(informational));

    [Fact]
    public void The_first_log_line_names_the_version_and_the_content_folder_it_reads()
    {
        var (code, output) = RunProgram("--headless", "--frames", "3", "--profile-dir", dir.Path);
        Assert.Equal(0, code);
        var first = output.Split('\n')[0];
        Assert.StartsWith(BuildInfo.Title + " starting: content in " + Path.Combine(AppContext.BaseDirectory, "content"), first);
    }

    [Fact]
    public void An_unexpected_error_writes_a_crash_report_beside_the_log_and_the_profile_is_saved()
    {
        var logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        var profile = Path.Combine(dir.Path, "profile");
        var code = -1;
        var t = new Thread(() => code = Program.Run(
            new GameOptions { Headless = true, Frames = 30, ProfileDir = profile, LogFile = Path.Combine(logs, "game.log"), Seed = 1234 },
            () => false,
            context =>
            {
                // The score is set just before the throw, so finding 4321 in the profile proves
                // that the crash path itself saves.
                context.Preferences.SetInt("GameScore", 4321);
                throw new InvalidOperationException("the road ended");
            }));
        t.Start();
        t.Join();

        Assert.Equal(1, code);
        var report = Assert.Single(Directory.GetFiles(logs, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("version: " + BuildInfo.Version, text);
        Assert.Contains("seed: 1234", text);
        Assert.Contains("scene: ", text);
        Assert.Contains("InvalidOperationException: the road ended", text);
        Assert.Contains("A crash report is in " + report, File.ReadAllText(Path.Combine(logs, "game.log")));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "profile.json")));
        Assert.Contains("4321", saved.RootElement.GetRawText());
    }

    private (int Code, string Output) RunProgram(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir.Path };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Terminus.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is read and dropped: left unread, a full pipe could block the child while
        // ReadToEnd waits for its output to end.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
