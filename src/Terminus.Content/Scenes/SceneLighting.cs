using System.Numerics;

namespace Terminus.Content.Scenes;

/// <summary>
/// The lights the scenes share: a sun, spot lights on a stage, light thrown down on the ground, and the
/// indoor look of the menu's showroom and the garage hall (no fog, a dim sky behind the windowless hall).
/// </summary>
internal static class SceneLighting
{
    public static void Indoors(Color ambient, Color skyTop, Color skyHorizon)
    {
        RenderSettings.AmbientLight = ambient;
        RenderSettings.Fog = false;
        RenderSettings.SkyTopColor = skyTop;
        RenderSettings.SkyHorizonColor = skyHorizon;
    }

    /// <summary>
    /// The scene's sun: a directional light turned by <paramref name="euler"/>, with soft shadows unless told
    /// otherwise, and named the scene's sun unless <paramref name="sceneSun"/> is false (the first lit
    /// directional light is the sun then).
    /// </summary>
    public static Light Sun(string name, Vector3 euler, float intensity, Color? color = null, bool shadows = true, bool sceneSun = true)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        if (color is { } c) light.Color = c;
        if (shadows) light.Shadows = LightShadows.Soft;
        if (sceneSun) RenderSettings.Sun = light;
        return light;
    }

    /// <summary>
    /// A projector under <paramref name="parent"/> that throws <paramref name="material"/> straight down on the
    /// ground: a lamp's pool, headlight beams, a vehicle's under-glow.
    /// </summary>
    public static Projector Down(Transform parent, string name, Vector3 localPosition, Material? material, float groundDistance, float size, float aspect)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var projector = go.AddComponent<Projector>();
        projector.Material = material;
        projector.GroundDistance = groundDistance;
        projector.OrthographicSize = size;
        projector.AspectRatio = aspect;
        return projector;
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
