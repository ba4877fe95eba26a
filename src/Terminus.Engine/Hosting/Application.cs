using System.Diagnostics;

namespace Terminus.Engine.Hosting;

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
