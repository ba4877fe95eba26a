using System.Numerics;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage's vehicles on the turntable, built by the shared vehicle models without physics: each with its
/// damaged look (scuffed, dented panels and a sagging bumper, shown by the repair shop) and four rim sets on
/// every wheel for <see cref="CarRings"/>.
/// </summary>
internal static class GarageVehicles
{
    /// <summary>Rim sets 0 to 3: silver, black, gold, red.</summary>
    private static readonly Color[] RimColors =
    [
        new(0.78f, 0.79f, 0.82f), new(0.08f, 0.08f, 0.09f), new(0.85f, 0.68f, 0.2f), new(0.8f, 0.12f, 0.1f),
    ];

    public sealed record Built(GameObject Root, GameObject Damage, CarRings Rings);

    public static Built Build(VehicleSpec design, Transform stage)
    {
        // The vehicle on show is the "Player" the paint swatches colour (only the shown one is active).
        var root = new GameObject("GarageVehicle" + design.Index).WithTag("Player");
        root.Transform.SetParent(stage, false);
        VehicleModels.Build(design.Index, root, withPhysics: false);
        var damage = Damage(design, root.Transform);
        var rings = Rims(root);
        return new Built(root, damage, rings);
    }

    /// <summary>Dark dents and scrapes along both flanks and a front bumper knocked askew.</summary>
    private static GameObject Damage(VehicleSpec s, Transform root)
    {
        var go = new GameObject("Damage");
        go.Transform.SetParent(root, false);
        var d = go.Transform;
        var dent = Shapes.Shared(new Color(0.16f, 0.15f, 0.14f));
        var rust = Shapes.Shared(new Color(0.42f, 0.22f, 0.1f));
        var scrape = Shapes.Shared(new Color(0.6f, 0.6f, 0.62f));
        float hw = s.Width * 0.5f + 0.03f, midY = s.Clearance + (s.Height - s.Clearance) * 0.35f;
        for (var i = 0; i < 3; i++)
        {
            var z = s.Length * (-0.3f + i * 0.28f);
            var size = new Vector3(0.05f, 0.35f + i * 0.1f, 0.5f + i * 0.25f);
            Shapes.Box(d, "DentL" + i, new Vector3(-hw, midY + i * 0.15f, z), size, i == 1 ? rust : dent, new Vector3(0, 0, 6 - i * 5));
            Shapes.Box(d, "DentR" + i, new Vector3(hw, midY - i * 0.1f, -z * 0.8f), size, i == 2 ? rust : dent, new Vector3(0, 0, -4 + i * 4));
            Shapes.Box(d, "ScrapeL" + i, new Vector3(-hw - 0.01f, midY + 0.35f, z + 0.4f), new Vector3(0.02f, 0.04f, 0.9f), scrape, new Vector3(8 + i * 4, 0, 0));
        }
        // The front bumper hangs down on one side.
        Shapes.Box(d, "LooseBumper", new Vector3(0.15f, s.Clearance + 0.08f, s.Length * 0.5f + 0.14f), new Vector3(s.Width * 0.9f, 0.2f, 0.1f), dent, new Vector3(0, 4, -7));
        Shapes.Box(d, "CrackedLamp", new Vector3(-s.Width * 0.5f + 0.25f, s.Clearance + 0.5f, s.Length * 0.5f + 0.1f), new Vector3(0.38f, 0.22f, 0.04f), dent);
        go.SetActive(false);
        return go;
    }

    /// <summary>Four rim discs on each wheel model, set 0 showing, laid just outside the model's own rim.</summary>
    private static CarRings Rims(GameObject root)
    {
        var sets = new List<GameObject?>[4];
        for (var k = 0; k < 4; k++) sets[k] = [];
        foreach (var wheel in root.Transform.Children)
        {
            if (!wheel.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal)) continue;
            var rim = wheel.Find("Rim");
            if (rim is null) continue;
            var outward = MathF.Sign(rim.LocalPosition.X);
            var diameter = rim.LocalScale.X;
            for (var k = 0; k < 4; k++)
            {
                var set = new GameObject("RimSet" + k);
                set.Transform.SetParent(wheel, false);
                var at = rim.LocalPosition + new Vector3(outward * 0.012f, 0, 0);
                Shapes.Cylinder(set.Transform, "Disc", at, diameter * (k == 3 ? 0.95f : 1f), 0.02f, RimColors[k], new Vector3(0, 0, 90));
                if (k >= 2)
                    Shapes.Box(set.Transform, "Spokes", at + new Vector3(outward * 0.012f, 0, 0), new Vector3(0.02f, diameter * 0.9f, diameter * 0.18f), Shapes.Shared(RimColors[k == 2 ? 1 : 0]));
                set.SetActive(k == 0);
                sets[k].Add(set);
            }
        }
        if (sets[0].Count == 0) Log.Error($"{root.Name}: no wheel model with a rim was found; its rim sets are empty.");
        var rings = root.AddComponent<CarRings>();
        rings.rings_0 = [.. sets[0]];
        rings.rings_1 = [.. sets[1]];
        rings.rings_2 = [.. sets[2]];
        rings.rings_3 = [.. sets[3]];
        return rings;
    }
}
