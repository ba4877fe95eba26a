using System.Numerics;
using Terminus.Engine;

namespace Terminus.Content;

/// <summary>
/// Display models of the four vehicles for the showroom (no physics): 0 city bus, 1 coach, 2 car, 3 truck,
/// built from boxes and cylinders. The rims use the vehicle's rim material so the palette shows on them.
/// </summary>
internal static class ShowroomModels
{
    private static readonly Color Glass = new(0.08f, 0.12f, 0.16f, 1f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f, 1f);
    private static readonly Color Trim = new(0.15f, 0.15f, 0.17f, 1f);

    public static GameObject Build(int index, Transform stage, Material rims, out Material paint)
    {
        var root = new GameObject("Vehicle" + (index + 1));
        root.Transform.SetParent(stage, false);
        root.Transform.LocalPosition = new Vector3(0, 0.24f, 0);
        root.Transform.LocalRotation = Mathx.Euler(0, 30f, 0);
        var body = new Material(Shader.Standard, "Vehicle" + (index + 1) + "Paint");
        body.SetColor("_Color", new Color(0.7f, 0.7f, 0.7f, 1f));
        body.SetFloat("_Glossiness", 0.8f);
        body.SetFloat("_Metallic", 0.4f);
        var t = root.Transform;
        switch (index)
        {
            case 0: Bus(t, body, rims, length: 10.5f, height: 3.0f, stripe: new Color(1f, 0.75f, 0.1f)); break;
            case 1: Bus(t, body, rims, length: 12f, height: 3.5f, stripe: new Color(0.15f, 0.4f, 0.9f)); break;
            case 2: Car(t, body, rims); break;
            default: Truck(t, body, rims); break;
        }
        root.SetActive(false);
        paint = body;
        return root;
    }

    private static void Bus(Transform t, Material body, Material rims, float length, float height, Color stripe)
    {
        var half = length / 2f;
        Shapes.Box(t, "Body", new Vector3(0, 0.5f + height / 2f, 0), new Vector3(2.55f, height, length), body);
        Shapes.Box(t, "Stripe", new Vector3(0, 1.2f, 0), new Vector3(2.6f, 0.35f, length - 0.2f), stripe);
        Shapes.Box(t, "Windows", new Vector3(0, 0.5f + height * 0.68f, -0.2f), new Vector3(2.6f, height * 0.36f, length - 1.2f), Glass);
        Shapes.Box(t, "Windscreen", new Vector3(0, 0.5f + height * 0.6f, -half - 0.01f), new Vector3(2.3f, height * 0.5f, 0.05f), Glass);
        Shapes.Box(t, "Bumper", new Vector3(0, 0.55f, -half - 0.05f), new Vector3(2.6f, 0.3f, 0.15f), Trim);
        Shapes.Box(t, "Sign", new Vector3(0, 0.5f + height - 0.25f, -half - 0.02f), new Vector3(1.8f, 0.3f, 0.05f),
            Shapes.Shared(new Color(1f, 0.6f, 0.1f), ShaderKind.Emissive));
        Headlights(t, -half - 0.03f, 0.85f, 0.9f);
        Wheels(t, rims, 1.15f, 0.5f, -half + 2.3f, half - 2.6f, 1.0f);
    }

    private static void Car(Transform t, Material body, Material rims)
    {
        Shapes.Box(t, "Body", new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.7f, 4.5f), body);
        Shapes.Box(t, "Cabin", new Vector3(0, 1.35f, 0.25f), new Vector3(1.65f, 0.55f, 2.2f), Glass);
        Shapes.Box(t, "Roof", new Vector3(0, 1.64f, 0.3f), new Vector3(1.6f, 0.06f, 1.7f), body);
        Shapes.Box(t, "Spoiler", new Vector3(0, 1.25f, 2.1f), new Vector3(1.7f, 0.06f, 0.3f), Trim);
        Shapes.Box(t, "Stripe", new Vector3(0, 1.11f, -0.6f), new Vector3(0.35f, 0.02f, 3.2f), new Color(0.9f, 0.1f, 0.1f));
        Headlights(t, -2.26f, 0.6f, 0.8f);
        Wheels(t, rims, 0.85f, 0.36f, -1.4f, 1.45f, 0.34f);
    }

    private static void Truck(Transform t, Material body, Material rims)
    {
        Shapes.Box(t, "Cab", new Vector3(0, 1.9f, -3.2f), new Vector3(2.5f, 2.6f, 2.2f), body);
        Shapes.Box(t, "Windscreen", new Vector3(0, 2.5f, -4.31f), new Vector3(2.2f, 1.0f, 0.05f), Glass);
        Shapes.Box(t, "Cargo", new Vector3(0, 2.2f, 1.2f), new Vector3(2.55f, 3.0f, 6.2f), new Color(0.85f, 0.85f, 0.82f));
        Shapes.Box(t, "Chassis", new Vector3(0, 0.75f, -0.5f), new Vector3(2.2f, 0.35f, 9.0f), Trim);
        Headlights(t, -4.33f, 0.95f, 0.9f);
        Wheels(t, rims, 1.1f, 0.5f, -3.2f, 2.6f, 1.0f);
    }

    private static void Headlights(Transform t, float z, float y, float x)
    {
        var lamp = Shapes.Shared(new Color(1f, 0.97f, 0.85f), ShaderKind.Emissive);
        Shapes.Box(t, "HeadlightL", new Vector3(-x, y, z), new Vector3(0.35f, 0.18f, 0.05f), lamp);
        Shapes.Box(t, "HeadlightR", new Vector3(x, y, z), new Vector3(0.35f, 0.18f, 0.05f), lamp);
    }

    private static void Wheels(Transform t, Material rims, float track, float radius, float frontZ, float rearZ, float width)
    {
        foreach (var z in new[] { frontZ, rearZ })
        foreach (var side in new[] { -1f, 1f })
        {
            var name = (z == frontZ ? "Front" : "Rear") + (side < 0 ? "Left" : "Right");
            var x = side * track;
            Shapes.Cylinder(t, "Tyre" + name, new Vector3(x, radius, z), radius * 2f, width * 0.35f, Tyre, new Vector3(0, 0, 90));
            Shapes.Cylinder(t, "Rim" + name, new Vector3(x + side * width * 0.05f, radius, z), radius * 1.25f, width * 0.3f, rims, new Vector3(0, 0, 90));
        }
    }
}
