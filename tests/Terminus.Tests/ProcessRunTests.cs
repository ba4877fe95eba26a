using System.Diagnostics;
using System.Text.RegularExpressions;
namespace Terminus.Tests;

/// <summary>Runs of the program as its own process, as the player starts it.</summary>
public class ProcessRunTests : IDisposable
{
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
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task A_log_file_on_a_full_disk_is_given_up_with_one_error_line_and_the_run_ends_normally()
    {
        var (code, output, errors) = await Run("--headless", "--frames", "120", "--seed", "1", "--log", "/dev/full");

        Assert.Equal(0, code);
        // Said once; other error lines of the run (an ad that found no fill, say) are not the log's.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("/dev/full", StringComparison.Ordinal));
        Assert.Contains("loaded with", output); // the game ran on
    }

    [Fact]
    public async Task The_first_log_line_names_the_seed_given_or_the_one_picked()
    {
        var (code, output, _) = await Run("--headless", "--frames", "1", "--seed", "7");
        Assert.Equal(0, code);
        Assert.Contains(", seed 7,", output.Split('\n')[0]);

        (code, output, _) = await Run("--headless", "--frames", "1");
        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"^Terminus starting: .*, seed \d+,"), output.Split('\n')[0]);
    }
}
