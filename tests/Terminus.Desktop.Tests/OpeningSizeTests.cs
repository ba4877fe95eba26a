namespace Terminus.Desktop.Tests;

/// <summary>The size the window opens at for the monitor it opens on.</summary>
public class OpeningSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]   // a common monitor: the game's own size
    [InlineData(1280, 720, 1280, 720)]    // exactly that size
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(1024, 768, 1024, 600)]    // narrower: as wide as fits, never below 600 high
    [InlineData(1152, 648, 1152, 648)]    // a smaller 16:9 screen: the largest 16:9 size that fits
    [InlineData(800, 600, 800, 600)]
    [InlineData(640, 480, 800, 600)]      // smaller than the floor: the floor
    [InlineData(0, 0, 1280, 720)]         // unknown monitor
    public void The_window_opens_at_1280x720_or_the_largest_size_that_fits_never_below_800x600(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), DesktopRunner.OpeningSize(mw, mh));
}
