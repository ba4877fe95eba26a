namespace Terminus.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>Takes every line, except that writing or flushing the marked line fails as a full disk does.</summary>
    private sealed class FailingWriter(string marker, bool failOnFlush) : StringWriter
    {
        public int MarkedLines;
        private bool pending;

        public override void WriteLine(string? value)
        {
            if (value?.Contains(marker, StringComparison.Ordinal) != true) { base.WriteLine(value); return; }
            // Counted before the throw, so a failed attempt counts too.
            MarkedLines++;
            if (!failOnFlush) throw new IOException("No space left on device");
            // The line is accepted here and the error comes from the next Flush, as with a writer
            // that buffers.
            pending = true;
        }

        public override void Flush()
        {
            if (!pending) return;
            pending = false;
            throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_log_file_that_fails_is_given_up_with_one_line_and_the_game_goes_on(bool failOnFlush)
    {
        // A fresh marker per run keeps other lines in the log from being counted as this test's.
        var marker = "marked-" + Guid.NewGuid().ToString("N");
        var writer = new FailingWriter(marker, failOnFlush);
        using var host = new HeadlessHost(new SceneList());
        var frames = 0;
        host.Build(s => new GameObject("Counter").AddComponent<FrameCounter>().OnFrame = () => frames++);
        Log.OpenWriter(writer, "full.log");
        try
        {
            Log.Info(marker + " first");
            Log.Error(marker + " second");
            host.Run(5);
            Log.Info(marker + " third");
        }
        finally
        {
            Log.OpenWriter(null, "");
        }

        Assert.Equal(1, writer.MarkedLines); // nothing more was written to the failed file
        Assert.Equal(5, frames);
        var notices = host.LogLines.Where(l => l.Text.Contains("full.log", StringComparison.Ordinal)).ToList();
        var notice = Assert.Single(notices);
        Assert.True(notice.IsError);
        Assert.Contains("No space left on device", notice.Text);
        // The lines themselves are still in the log.
        Assert.Equal(3, host.LogLines.Count(l => l.Text.StartsWith(marker, StringComparison.Ordinal)));
    }

    [Fact]
    public void Control_characters_from_outside_text_never_reach_the_console_or_the_file_raw()
    {
        using var host = new HeadlessHost(new SceneList());
        // The file is the whole process's: other tests may write to it meanwhile, so the line is found by a marker.
        var marker = "marked-" + Guid.NewGuid().ToString("N");
        var file = new StringWriter();
        Log.OpenWriter(file, "test.log");
        try
        {
            // A stored string with an ESC sequence (clears the terminal), a carriage return that hides what
            // came before it, a direction override, and a line break that would forge a line of the game's own.
            var stored = "Bus\u001b[2J\rfine\u202Egnp.exe\nERROR Terminus stopped";
            Log.Error($"{marker} \"Name\" is {stored}; tab\tstays");
        }
        finally
        {
            Log.OpenWriter(null, "");
        }
        var lines = file.ToString().Split('\n');
        var at = Array.FindIndex(lines, l => l.Contains(marker, StringComparison.Ordinal));
        var written = lines[at] + "\n" + lines[at + 1];
        Assert.Equal($"ERROR {marker} \"Name\" is Bus\\u001B[2J\\u000Dfine\\u202Egnp.exe\n    ERROR Terminus stopped; tab\tstays", written);
        Assert.DoesNotContain(written, c => char.IsControl(c) && c is not '\n' and not '\t');
        // What the game's own code and tests read keeps the line break as it was.
        Assert.Equal(written["ERROR ".Length..].Replace("\n    ", "\n", StringComparison.Ordinal), host.LogLines.Single(l => l.Text.Contains(marker, StringComparison.Ordinal)).Text);
        Assert.Same("plain text", Log.Escape("plain text")); // a clean line is not copied
    }

    private sealed class FrameCounter : Behaviour
    {
        public Action? OnFrame;

        protected override void Update() => OnFrame?.Invoke();
    }
}
