using System.Numerics;
using Terminus.Engine;

namespace Terminus.Content;

/// <summary>
/// What the indoor stages share (the menu's showroom and the garage hall): no fog, a dim sky behind the
/// windowless hall, a soft-shadowed light from above and spot lights on the turntable.
/// </summary>
internal static class Stage
{
    public static void Indoors(Color ambient, Color skyTop, Color skyHorizon)
    {
        RenderSettings.AmbientLight = ambient;
        RenderSettings.Fog = false;
        RenderSettings.SkyTopColor = skyTop;
        RenderSettings.SkyHorizonColor = skyHorizon;
    }

    /// <summary>The stage's sun: a directional light with soft shadows, turned by <paramref name="euler"/>.</summary>
    public static Light Sun(string name, Vector3 euler, float intensity, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        light.Color = color;
        light.Shadows = LightShadows.Soft;
        RenderSettings.Sun = light;
        return light;
    }

    /// <summary>A spot light at <paramref name="position"/> aimed at <paramref name="target"/>, reaching 30 m.</summary>
    public static void Spot(string name, Vector3 position, Vector3 target, Color color, float intensity, float angle)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 30f;
        light.SpotAngle = angle;
    }
}
