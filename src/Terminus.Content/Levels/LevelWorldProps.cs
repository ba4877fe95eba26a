namespace Terminus.Content.Levels;

/// <summary>The weather a level file may name in "weather".</summary>
public static class LevelWeather
{
    public const string Clear = "clear";
    public const string Rain = "rain";

    public static bool IsKnown(string? weather) => weather is null or Clear or Rain;

    public static bool IsRain(string? weather) => weather == Rain;
}

/// <summary>A box trailer parked in the level, on its own wheels.</summary>
public sealed class TrailerSpec
{
    public string Name { get; set; } = "Trailer";
    public float[] Position { get; set; } = [0f, 0f];
    public float Heading { get; set; }

    /// <summary>Axles under the box, two wheels each (0: none, and the trailer is left out).</summary>
    public int Axles { get; set; } = 2;

    /// <summary>Length of the box, metres.</summary>
    public float Length { get; set; } = 7f;

    public string Color { get; set; } = "#e8e8e4";
}

public static partial class LevelLimits
{
    public const int MaxTrailers = 20, MaxTrailerAxles = 4;
    public const float MinTrailerLength = 3f, MaxTrailerLength = 16f;
}

internal sealed partial class LevelChecker
{
    /// <summary>The weather and the parked trailers.</summary>
    private void WorldProps(LevelFile level)
    {
        if (problem is not null) return;
        if (!LevelWeather.IsKnown(level.Weather))
        {
            Fail($"weather = '{level.Weather}' is not '{LevelWeather.Clear}' or '{LevelWeather.Rain}'");
            return;
        }
        var trailers = level.Trailers ?? [];
        if (!Count("trailers", trailers.Count, LevelLimits.MaxTrailers)) return;
        for (var i = 0; i < trailers.Count && problem is null; i++)
        {
            var field = Item("trailers", i);
            if (!Present(field, trailers[i])) break;
            Place(field, trailers[i].Position, trailers[i].Heading);
            Number(field + ".axles", trailers[i].Axles, 0, LevelLimits.MaxTrailerAxles);
            Number(field + ".length", trailers[i].Length, LevelLimits.MinTrailerLength, LevelLimits.MaxTrailerLength);
        }
    }
}
