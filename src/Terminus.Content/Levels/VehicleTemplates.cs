using System.Numerics;
using Terminus.Engine;
using Terminus.Game;

namespace Terminus.Content;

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
    public static List<Template> Create(string? route = null)
    {
        var list = new List<Template>(VehicleTable.Count);
        foreach (var spec in VehicleTable.All)
        {
            var index = spec.Index;
            list.Add(new Template(spec.Template, root => BuildVehicle(root, index, route)));
        }
        return list;
    }

    private static void BuildVehicle(GameObject root, int index, string? route)
    {
        root.Tag = "Vehicle";
        VehicleModels.Build(index, root, withPhysics: true, signText: route);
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
        SetLayer(root, VehicleLayer);
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
