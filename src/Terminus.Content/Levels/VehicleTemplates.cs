using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Content.Levels;

/// <summary>
/// The player's four vehicles as the levels create them: one template per entry of <see cref="VehicleTable"/>, in its
/// order and under the names it gives ("Vehicle1" to "Vehicle4"), each the vehicle model with its physics, fuel
/// module, "Body" collider and "park" sensor, tagged "Vehicle", on the vehicle layer, with the door animator that
/// opens its doors.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>Layer of the player's vehicle; the chase camera's walls are every other layer.</summary>
    public const int VehicleLayer = 8;

    /// <summary>The animator parameter that opens the doors.</summary>
    public const string DoorParameter = "openKapi";

    /// <summary>The templates; a bus's destination sign shows <paramref name="route"/> (null: the table's own text).</summary>
    /// <param name="nightScene">The level is a night level: the headlights are on whatever the menu chose.</param>
    public static List<Template> Create(bool nightScene = false, string? route = null)
    {
        var list = new List<Template>(VehicleTable.Count);
        foreach (var design in VehicleTable.All)
        {
            var index = design.Index;
            list.Add(new Template(design.Template, root => BuildVehicle(root, index, nightScene, route)));
        }
        return list;
    }

    private static void BuildVehicle(GameObject root, int index, bool nightScene, string? route)
    {
        root.Tag = "Vehicle";
        var vc = VehicleModels.Build(index, root, withPhysics: true, signText: route);
        // The player's own headlights are drawn before any street lamp when the quality level allows only a few lights.
        if (vc?.Headlights?.GetComponentInChildren<Light>(includeInactive: true) is { } beam) beam.Important = true;
        WorldPropsBuilder.AddNightLights(root, nightScene);
        var animator = root.AddComponent<Animator>();
        animator.AddParameter(DoorParameter);
        foreach (var door in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (door.GameObject.Name is not ("Door" or "Door2")) continue;
            // Bus doors slide back along the side and out a little; car and truck doors swing out.
            var closed = TransformPose.Of(door);
            var open = Vehicles.Kit.VehicleKit.DoorOpenPose(VehicleTable.All[index], door);
            animator.AddMotion(DoorParameter, door, closed, open, 0.6f);
        }
        LevelBuilder.AddDoor(root, animator);
        if (VehicleTable.All[index].Type == PaintKind.Bus) AddPassengerService(root, VehicleTable.All[index]);
        root.AddComponent<RedLightCeza>();
        root.AddComponent<VehicleSounds>().isBus = VehicleTable.All[index].Type == PaintKind.Bus;
        SetLayer(root, VehicleLayer);
    }

    /// <summary>
    /// A bus carries passengers: a sensor along its floor finds the bus stops, and a point on the kerb side of
    /// its front door is where passengers get on and off.
    /// </summary>
    private static void AddPassengerService(GameObject root, VehicleSpec design)
    {
        var sensor = new GameObject("PassengerSensor");
        sensor.Transform.SetParent(root.Transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(design.Width * 0.8f, 0.6f, design.Length * 0.8f);
        box.Center = new Vector3(0f, design.Clearance + 0.5f, 0f);
        var door = new GameObject("PassengerDoor");
        door.Transform.SetParent(root.Transform, false);
        door.Transform.LocalPosition = new Vector3(design.Width * 0.5f + 0.45f, 0f, design.Length * 0.5f - 1.0f);
        var service = sensor.AddComponent<GetPassangers>();
        service.openKapı = root.GetComponent<OpenKapı>();
        service.doorPoint = door.Transform;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
