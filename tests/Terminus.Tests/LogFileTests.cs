/*
 * Starts Terminus.dll through dotnet with its log sent to /dev/full, a Linux device where every
 * write fails for lack of space. The run must still reach its 120 frames and exit with 0.
 */
using System.Diagnostics;

namespace Terminus.Tests;

/// <summary>The --log file as the player meets it: whatever happens to the file, the game goes on.</summary>
public class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a run that never made the folder passes
        // here too.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_log_file_on_a_full_disk_is_given_up_with_one_error_line_and_the_run_ends_normally()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Terminus.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--headless", "--frames", "120", "--profile-dir", dir, "--log", "/dev/full" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are read while the program runs; a full pipe would block it and the wait
        // would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, p.ExitCode);
        var errors = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line may stand on stderr, whatever its subject.
        var line = Assert.Single(errors);
        Assert.Contains("/dev/full", line);
        Assert.Contains("loaded with", await stdout); // the game ran on
    }
}
