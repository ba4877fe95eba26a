using System.Globalization;
using System.Text.RegularExpressions;
using Terminus.Engine.Scenes;

namespace Terminus.Desktop;

/// <summary>
/// The log line the window writes at a scene's first frame shown: how long the player waited from the switch's
/// start, and how much of it was building. The benchmark reads it back from a fresh game process.
/// </summary>
public static partial class SceneShownLine
{
    /// <summary>The line for <paramref name="scene"/>, its first frame presented at <paramref name="shownAt"/> (a Stopwatch timestamp).</summary>
    public static string Format(Scene scene, long shownAt)
    {
        var waited = System.Diagnostics.Stopwatch.GetElapsedTime(scene.LoadStarted, shownAt).TotalMilliseconds;
        var built = System.Diagnostics.Stopwatch.GetElapsedTime(scene.LoadStarted, scene.Built).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"Scene {scene.Index} '{scene.Name}' first frame shown {waited:0.0} ms after its load began (built in {built:0.0} ms).");
    }

    /// <summary>A scene's index, its load to first frame shown and its build time in milliseconds, when the line is one of these.</summary>
    public static bool TryParse(string line, out int index, out double loadMs, out double buildMs)
    {
        var m = Pattern().Match(line);
        index = 0;
        loadMs = buildMs = 0;
        return m.Success &&
               int.TryParse(m.Groups[1].ValueSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out index) &&
               double.TryParse(m.Groups[2].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out loadMs) &&
               double.TryParse(m.Groups[3].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out buildMs);
    }

    [GeneratedRegex(@"^Scene (-?\d+) '.*' first frame shown (\d+(?:\.\d+)?) ms after its load began \(built in (\d+(?:\.\d+)?) ms\)\.$")]
    private static partial Regex Pattern();
}
