using System.Reflection;

namespace Terminus.Engine.Diagnostics;

/// <summary>Which build of the game this is, as the player and a crash report see it.</summary>
public static class BuildInfo
{
    /// <summary>"0.20.0 (1a2b3c4)": the version and the commit the build was made from, when it is known.</summary>
    public static string Version { get; } = Describe(typeof(BuildInfo).Assembly);

    /// <summary>"Terminus 0.20.0 (1a2b3c4)".</summary>
    public static string Title => "Terminus " + Version;

    internal static string Describe(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return Describe(informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0");
    }

    /// <summary>"0.20.0+1a2b3c4d5e…" becomes "0.20.0 (1a2b3c4)"; a version with no commit stays as it is.</summary>
    public static string Describe(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        if (commit.Length > 7) commit = commit[..7];
        return commit.Length == 0 ? informational[..plus] : $"{informational[..plus]} ({commit})";
    }
}
