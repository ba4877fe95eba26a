using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Authors a parking place: the object tagged "ParkPlace" with the <see cref="Finish"/> trigger zone, the bay's
/// painted outline and a lamp post whose lamp turns green while the vehicle's "park" collider is inside.
/// Call it from the level's scene builder; the display (<see cref="HudBuilder.Build"/>) may be built before or
/// after it.
/// </summary>
public static class FinishBuilder
{
    /// <param name="position">Centre of the bay on the ground.</param>
    /// <param name="yaw">Heading of the bay in degrees (its length runs along the heading).</param>
    /// <param name="size">Width (x), height (y) and length (z) of the zone; the vehicle's "park" collider must fit inside.</param>
    public static Finish Build(Vector3 position, float yaw, Vector3 size)
    {
        var root = new GameObject("ParkPlace") { Tag = "ParkPlace" };
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);

        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = size;
        zone.Center = new Vector3(0f, size.Y / 2f, 0f);

        // The bay's outline, painted on the road.
        var paint = Shapes.Shared(LevelGeometry.Paint, ShaderKind.Unlit);
        const float line = 0.15f, lift = 0.02f;
        var lines = new GameObject("BayLines");
        lines.Transform.SetParent(root.Transform, false);
        Shapes.Box(lines.Transform, "Left", new Vector3(-size.X / 2f, lift, 0f), new Vector3(line, 0.01f, size.Z), paint);
        Shapes.Box(lines.Transform, "Right", new Vector3(size.X / 2f, lift, 0f), new Vector3(line, 0.01f, size.Z), paint);
        Shapes.Box(lines.Transform, "End", new Vector3(0f, lift, size.Z / 2f), new Vector3(size.X + line, 0.01f, line), paint);
        Shapes.Box(lines.Transform, "Start", new Vector3(0f, lift, -size.Z / 2f), new Vector3(size.X + line, 0.01f, line), paint);
        Shapes.Box(lines.Transform, "P", new Vector3(0f, lift, 0f), new Vector3(size.X * 0.3f, 0.01f, size.X * 0.3f),
            Shapes.Shared(new Color(0.15f, 0.45f, 0.95f), ShaderKind.Unlit));
        Shapes.MarkStatic(lines);

        // The lamp has its own material: only this lamp changes colour.
        var post = new GameObject("LampPost");
        post.Transform.SetParent(root.Transform, false);
        post.Transform.LocalPosition = new Vector3(size.X / 2f + 0.8f, 0f, size.Z / 2f);
        Shapes.Cylinder(post.Transform, "Pole", new Vector3(0f, 1.6f, 0f), 0.14f, 3.2f, new Color(0.3f, 0.32f, 0.35f));
        var lampMaterial = new Material(Shapes.Shared(Color.White, ShaderKind.Emissive)) { Name = "ParkLight" };
        Shapes.Sphere(post.Transform, "Lamp", new Vector3(0f, 3.35f, 0f), 0.45f, lampMaterial);
        var lampLight = new GameObject("LampLight");
        lampLight.Transform.SetParent(post.Transform, false);
        lampLight.Transform.LocalPosition = new Vector3(0f, 3.35f, 0f);
        var light = lampLight.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 8f;
        light.Intensity = 1.5f;

        var finish = root.AddComponent<Finish>();
        finish.ParkLight = lampMaterial;
        finish.ParkLamp = light;
        return finish;
    }
}
