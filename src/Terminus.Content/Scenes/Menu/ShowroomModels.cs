namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The showroom's display models: the game's own four vehicles (0 city bus, 1 coach, 2 car, 3 truck) without
/// physics, with their rims moved onto the vehicle's own rim material so the palette colours them alone.
/// </summary>
internal static class ShowroomModels
{
    /// <summary>The length the stage shows a vehicle at, at least.</summary>
    public const float DisplayLength = 8.5f;

    public static GameObject Build(int index, Transform stage, Material rims, out Material paint)
    {
        var root = new GameObject(VehicleTable.All[index].Template);
        root.Transform.SetParent(stage, false);
        root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.24f, 0);
        // Small vehicles are shown larger, so each fills the frame the stage's camera is set for.
        var design = VehicleTable.All[index];
        root.Transform.LocalScale = new System.Numerics.Vector3(MathF.Max(1f, DisplayLength / design.Length));
        root.Transform.LocalRotation = Mathx.Euler(0, 30f, 0);
        VehicleModels.Build(index, root, withPhysics: false);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(true))
            if (Vehicles.Kit.WheelKit.IsRim(renderer.GameObject.Name)) renderer.SharedMaterial = rims;
        paint = root.GetComponentInChildren<ColorLoader>(true)?.PaintMaterial ?? Shapes.Shared(Color.Grey);
        root.SetActive(false);
        return root;
    }
}
