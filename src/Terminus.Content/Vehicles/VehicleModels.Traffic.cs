using System.Numerics;

namespace Terminus.Content.Vehicles;

/// <summary>
/// The town's traffic: the same vehicle kit as the player's vehicles, built light (a body, its wheels and the
/// controller; no fuel, controls, cameras or sensors), in a colour drawn from the palette.
/// </summary>
public static partial class VehicleModels
{
    /// <summary>The traffic row of the vehicle table for a level file's kind (its template is "Traffic" + the kind).</summary>
    public static VehicleSpec TrafficDesign(TrafficKind kind) =>
        VehicleTable.TrafficRow("Traffic" + kind) ?? throw new InvalidOperationException($"The vehicle table has no traffic row for {kind}.");

    /// <summary>
    /// A look of its own each time the vehicle is created: random body-kit parts, a random paint, gloss, metal
    /// and livery (drawn once on the body, copied onto the doors and painted parts), and on cars a random neon.
    /// </summary>
    private static void AddRandomLook(VehicleSpec design, GameObject root, GameObject model, TuningCars parts, bool neon = true)
    {
        var liveries = LiveryTextures.Current.All;
        RandomColor? controller = null;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var name = renderer.GameObject.Name;
            if (name != "Body" && !name.EndsWith("Paint", StringComparison.Ordinal)) continue;
            var look = renderer.GameObject.AddComponent<RandomColor>();
            look.shader = Shader.Standard;
            look.LiveryTexture = liveries;
            if (controller is null) controller = look;
            else
            {
                look.Controller = false;
                look.script = controller;
            }
        }
        // After the paint: the parts it shows take their look from the body's, which has drawn by then.
        root.AddComponent<RandomTuning>().TuningCar = parts;
        if (!neon || design.Type != PaintKind.Car) return;
        // Its material is the random colour's own (RandomNeonColor makes it).
        var glow = UnderGlow(design, root, glow: null).GameObject;
        var glowColor = glow.AddComponent<RandomNeonColor>();
        glowColor.shader = Shader.Find("Decal");
        root.AddComponent<Neon>().neon = glow;
    }

    /// <summary>
    /// Build a traffic vehicle of <paramref name="design"/> under <paramref name="root"/> (at ground level, facing +z):
    /// its model painted from the palette by the engine's random generator, a solid body, wheels and the controller.
    /// </summary>
    public static VehicleController BuildTraffic(VehicleSpec design, GameObject root)
    {
        var t = root.Transform;
        var paint = new Material(Shapes.Shared(design.Paint)) { Name = design.Name + " paint" };
        paint.SetFloat(MaterialProperty.Glossiness, 0.6f);
        var model = new GameObject("Model");
        model.Transform.SetParent(t, false);
        VehicleKit.BuildBody(design, model.Transform, paint);
        var loader = model.AddComponent<ColorLoader>();
        loader.PaintMaterial = paint;
        loader.Kind = design.Type;
        loader.Palette.Add(design.Paint);
        foreach (var c in Palette) if (!c.ApproximatelyEquals(design.Paint)) loader.Palette.Add(c);
        loader.RandomLook = true;
        loader.Apply();
        var parts = BodyKitParts.Build(design, model.Transform, paint);
        var wheelModels = BuildWheelModels(design, t, parts, KitMaterials.Current.Rim);
        root.AddComponent<BodyKitModels>().Parts = parts;
        AddRandomLook(design, root, model, parts);

        AddBody(design, root, bounciness: 0.1f);
        var vc = AddController(design, root, highSpeedSteerAngle: 8f);
        vc.Mode = VehicleMode.AICar;
        AddWheels(design, t, vc, wheelModels);
        return vc;
    }
}
