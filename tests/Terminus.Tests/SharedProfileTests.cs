/*
 * Runs two game processes on one profile folder and checks that only the first may write to it.
 * The first copy is started without a frame limit and holds the profile while the second plays 120
 * frames and quits. The profile file is examined while the first copy still runs, then again
 * through PreferencesStore after a SIGTERM has ended it. The order matters: the second copy may
 * start only once the first has loaded, and the store opens cleanly only when both are gone.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Terminus.Tests;

/// <summary>Two copies of the game started on one profile, as two real processes.</summary>
public sealed class SharedProfileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private ProcessStartInfo Game(params string[] options)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Terminus.dll"));
        foreach (var a in options) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--profile-dir");
        info.ArgumentList.Add(dir);
        return info;
    }

    [Fact]
    public async Task The_second_copy_says_so_once_and_saves_nothing_while_the_first_keeps_the_profile()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The profile is written by hand, with a known score to find again at the end and fuel for
        // the level the second copy plays.
        File.WriteAllText(dir.File("profile.json"),
            "{\"version\":1,\"entries\":{\"GameScore\":{\"int\":7000},\"fuelget\":{\"int\":1},\"SavedFuel\":{\"float\":50}}}");

        using var first = Process.Start(Game("--headless", "--fixed-dt", "0.02"))!;
        var loaded = new ManualResetEventSlim();
        var firstOutput = new ConcurrentQueue<string>();
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            firstOutput.Enqueue(e.Data);
            if (e.Data.Contains("loaded with", StringComparison.Ordinal)) loaded.Set();
        };
        // Error lines go into the same queue with a mark, so a failure message shows both streams
        // in one list.
        first.ErrorDataReceived += (_, e) => { if (e.Data is not null) firstOutput.Enqueue("ERR " + e.Data); };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the first copy never loaded the menu: " + string.Join(" | ", firstOutput));
            // The second copy plays a level; quitting it stores the vehicle's pose, which it may not save.
            using var second = Process.Start(Game("--headless", "--scene", "1", "--frames", "120"))!;
            // Both streams are read while the process runs, so neither pipe can fill up and stall
            // it.
            var output = second.StandardOutput.ReadToEndAsync();
            var errors = second.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
                await second.WaitForExitAsync(timeout.Token);
            var errorLines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("loaded with", await output); // it played
            // The two messages differ in their opening words: one is expected during the run and
            // the other has the program's own prefix. Each must appear exactly once.
            Assert.Single(errorLines, l => l.StartsWith("Another copy of the game is using the profile", StringComparison.Ordinal));
            Assert.Single(errorLines, l => l.StartsWith("terminus: another copy of the game was using the profile", StringComparison.Ordinal));
            // The first copy plays the menu and never stores a pose: one in the file could only be the second's.
            Assert.DoesNotContain("\"sd0\"", File.ReadAllText(dir.File("profile.json")));
            // A second copy that took the shared file for a damaged one would have moved it aside
            // under such a name.
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));

            Assert.Equal(0, kill(first.Id, 15));
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)), "the first copy did not stop on SIGTERM");
            first.WaitForExit();
            Assert.Equal(0, first.ExitCode);
            // Leaving out the first letter matches both "Another copy" and "another copy", so
            // neither message may come from the first copy.
            Assert.DoesNotContain(firstOutput, l => l.Contains("nother copy", StringComparison.Ordinal));
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
        }

        // Once the first has quit, the profile is free again and holds the first copy's session only.
        using var store = PreferencesStore.Open(dir);
        // No problem on opening means that the first copy gave up its hold on the profile when it
        // quit.
        Assert.Equal(ProfileProblem.None, store.Problem);
        Assert.Equal(7000, store.GetInt("GameScore"));
        Assert.False(store.HasKey("sd0"));
    }
}
