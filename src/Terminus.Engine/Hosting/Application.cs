using System.Diagnostics;

namespace Terminus.Engine;

/// <summary>Opens web pages in the player's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}

/// <summary>Opens a page with the desktop's opener (xdg-open, open, or the shell on Windows), never through a shell command line.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        var info = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        info.ArgumentList.Add(uri.AbsoluteUri);
        using var _ = Process.Start(info);
    }
}

/// <summary>Application services: quit, open a URL, leave full-screen mode, frame-rate target.</summary>
public static class Application
{
    /// <summary>The opener used for <see cref="OpenURL"/>; tests replace it with a recorder.</summary>
    public static IUrlOpener UrlOpener { get; set; } = new DesktopUrlOpener();

    /// <summary>Ask the program to quit at the end of this frame.</summary>
    public static void Quit()
    {
        Log.Info("Quit requested.");
        EngineContext.Current.QuitRequested = true;
    }

    /// <summary>Open an http or https address in the browser; anything else is refused with a log line.</summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        if (EngineContext.CurrentOrNull is { IsHeadless: true })
        {
            Log.Info($"Open URL (headless, not opened): {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            (EngineContext.CurrentOrNull?.UrlOpener ?? UrlOpener).Open(uri);
            Log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => EngineContext.Current.TargetFrameRate;
        set => EngineContext.Current.TargetFrameRate = value;
    }

    /// <summary>Whether the window is full-screen; setting false leaves full-screen mode.</summary>
    public static bool FullScreen
    {
        get => EngineContext.Current.FullScreen;
        set => EngineContext.Current.FullScreen = value;
    }

    public static bool IsHeadless => EngineContext.Current.IsHeadless;

    /// <summary>The folder that holds the saved profile.</summary>
    public static string PersistentDataPath => EngineContext.Current.DataFolder;
}

public sealed partial class EngineContext
{
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The window's full-screen state (a borderless window over the whole monitor); the backend applies changes.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The refresh rate of the monitor the window opened on, in hertz; 0 when unknown (headless).</summary>
    public int MonitorRefreshRate { get; set; }

    public string DataFolder { get; set; } = "";

    /// <summary>An opener for this engine only, in place of <see cref="Application.UrlOpener"/> (tests run engines in parallel).</summary>
    public IUrlOpener? UrlOpener { get; set; }
}

public sealed partial class EngineContext
{
    /// <summary>The exit code the game asks the program to end with (null: the program decides).</summary>
    public int? ExitCode { get; set; }

    /// <summary>Raised when the program stops because its frame count (--frames) ran out, before quitting.</summary>
    public event Action? FramesExhausted;

    public void NotifyFramesExhausted()
    {
        var previous = CurrentOrNull;
        MakeCurrent();
        try { FramesExhausted?.Invoke(); }
        catch (Exception e) { Log.Error($"Frame-limit handler failed: {e.Message}"); }
        finally { if (previous is not null) previous.MakeCurrent(); }
    }
}
