/*
 * Covers two endings that do not come from the game: a window run without a display, and a signal
 * sent to a running child process. The signal test waits for a log line that shows the menu is
 * loaded, sends the signal, and then opens the profile to see that the quit saved it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Terminus.Tests;

/// <summary>How the program ends when it is not the game that asks: no display, or a signal from outside.</summary>
[Collection(InProcessRuns.Name)]
public sealed class QuitTests : IDisposable
{
    private readonly TempFolder dir = new(create: false);

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Without_a_display_the_window_run_stops_at_once_with_code_one()
    {
        var code = -1;
        // The second argument reports that there is no display, so the result does not depend on
        // the machine running the test.
        var t = new Thread(() => code = Program.Run(new GameOptions { Frames = 5, ProfileDir = dir }, () => false));
        t.Start();
        t.Join();
        Assert.Equal(1, code);
        Assert.False(Directory.Exists(dir)); // nothing started: no profile folder, no engine
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(2)]  // SIGINT: Ctrl+C in the terminal
    [InlineData(15)] // SIGTERM: the session ends
    public void A_signal_quits_like_the_exit_button_and_saves_the_profile(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var program = Path.Combine(AppContext.BaseDirectory, "Terminus.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No --frames is given, so the game runs on until the signal arrives.
        foreach (var a in new[] { program, "--headless", "--fixed-dt", "0.02", "--profile-dir", dir }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var loaded = new ManualResetEventSlim();
        // Output and error handlers run on other threads, possibly at once, so the queue must be
        // safe for concurrent use.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            output.Enqueue(e.Data);
            if (e.Data.Contains("loaded with", StringComparison.Ordinal)) loaded.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the menu never loaded: " + string.Join(" | ", output));
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not stop on the signal");
            // The wait with a time limit may return before the output handlers have finished; this
            // one waits for them too.
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            // The menu's first-run values were saved by the orderly quit.
            using var store = PreferencesStore.Open(dir);
            Assert.Equal(1, store.GetInt("BoughtVehicle0"));
            Assert.Equal("Str", store.GetString("ControlMode"));
        }
        finally
        {
            // After a failed check the child may still be running, and it would go on without end.
            if (!p.HasExited) p.Kill(true);
        }
    }
}
