/*
 * Starts Terminus.dll as a child process and judges it by its exit code and its two output
 * streams. Run adds the test's own profile folder to the options, waits for the exit and returns
 * all three. Exit code 0 stands for a normal end and 2 for a refused option. Errors are expected
 * on standard error and the run's log on standard output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Terminus.Tests;

/// <summary>Runs of the program as its own process, as the player starts it.</summary>
public sealed class ProcessRunTests : IDisposable
{
    /// <summary>
    /// The folder is only named here, so the program has to make it unless a test does so first.
    /// </summary>
    private readonly TempFolder dir = new(create: false);

    public void Dispose() => dir.Dispose();

    private async Task<(int Code, string Output, string Errors)> Run(params string[] options)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Terminus.dll"));
        foreach (var a in options) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--profile-dir");
        info.ArgumentList.Add(dir);
        using var p = Process.Start(info)!;
        // Both reads start before the wait, so the child cannot block on a full pipe that nobody
        // empties.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A child still running after 60 seconds ends the wait with an OperationCanceledException,
        // which fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task A_log_file_on_a_full_disk_is_given_up_with_one_error_line_and_the_run_ends_normally()
    {
        // Linux's /dev/full opens normally but answers writes with "no space left", so the failure
        // comes during logging and not at the opening.
        var (code, output, errors) = await Run("--headless", "--frames", "120", "--seed", "1", "--log", "/dev/full");

        Assert.Equal(0, code);
        // Said once; other error lines of the run (an ad that found no fill, say) are not the log's.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("/dev/full", StringComparison.Ordinal));
        Assert.Contains("loaded with", output); // the game ran on
    }

    [Fact]
    public async Task A_log_file_in_a_folder_that_does_not_exist_is_refused_with_one_line_and_code_two()
    {
        using var parent = new TempFolder();
        // Three levels are missing, so the later check for "no" would catch even a partly created
        // path.
        var missing = Path.Combine(parent.Path, "no", "such", "folder");
        var (code, output, errors) = await Run("--headless", "--frames", "5", "--log", Path.Combine(missing, "game.log"));

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("terminus: cannot write the log file", line);
        Assert.Contains("does not exist", line);
        Assert.False(Directory.Exists(Path.Combine(parent.Path, "no")), "the folder tree was created");
        Assert.Equal("", output); // the game never started
    }

    [Fact]
    public async Task A_bad_stored_quality_and_vehicle_are_each_reported_once_in_a_run()
    {
        Directory.CreateDirectory(dir);
        // The store is closed before the run starts, so the values are on disk and the profile is
        // free for the child process.
        using (var store = PreferencesStore.Open(dir))
        {
            store.SetInt("QualitySettings", 9);
            store.SetInt("CurrentVehicle", 99);
        }
        // The start applies the quality and the menu restores it; both read the vehicle too.
        var (code, _, errors) = await Run("--headless", "--frames", "30", "--seed", "1");
        Assert.Equal(0, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("Stored quality level 9", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("Stored vehicle 99", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_option_with_a_control_character_is_quoted_escaped()
    {
        var (code, _, errors) = await Run("--headless", "--scene", "bus\u001b[2Jstop");
        Assert.Equal(2, code);
        Assert.Contains("bus\\u001B[2Jstop", errors);
        Assert.DoesNotContain('\u001b', errors);
    }

    [Fact]
    public async Task The_first_log_line_names_the_seed_given_or_the_one_picked()
    {
        var (code, output, _) = await Run("--headless", "--frames", "1", "--seed", "7");
        Assert.Equal(0, code);
        Assert.Contains(", seed 7,", output.Split('\n')[0]);

        (code, output, _) = await Run("--headless", "--frames", "1");
        Assert.Equal(0, code);
        // Without --seed the number cannot be foreseen, so only its place and form in the line are
        // checked.
        Assert.Matches(new Regex(@"^Terminus \d+\.\d+\.\d+.* starting: .*, seed \d+,"), output.Split('\n')[0]);
    }
}
