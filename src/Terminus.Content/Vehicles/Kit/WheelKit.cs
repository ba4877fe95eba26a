using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// A wheel's model: a "Tyre" (rubber with rounded shoulders, and the hub cap) and a "Rim" (a dished wheel
/// with spokes, on its own material so the showroom's palette can colour the rims alone). The wheel object's
/// axis is x; its outer face looks toward <c>side</c>. Twin tyres on the rear axles of heavy vehicles.
/// </summary>
public static class WheelKit
{
    private const int Segments = 16;

    // A wheel's meshes depend only on its size, side, twin tyres and rim style, and are never changed once
    // built: every vehicle (and every wheel of a kind) shares them instead of building its own (a level of
    // traffic built hundreds of identical tyres and rims). Engines may run on several threads.
    private readonly record struct WheelKey(float Radius, bool Car, float Side, bool Twin, KitStyle Style, bool IsTyre);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<WheelKey, Mesh?> Meshes = new();
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Sidewall = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Cap = new(0.62f, 0.63f, 0.66f);

    /// <summary>
    /// Build the tyre and one rim per entry of <paramref name="rimStyles"/> (the vehicle's wheel sets; none: the
    /// stock rim alone). The first rim is "Rim" and shows; the others, "Rim1", "Rim2".., are hidden until fitted.
    /// Returns the rim objects in set order.
    /// </summary>
    public static List<GameObject> Build(VehicleSpec s, Transform wheel, float side, bool twin, Material rim, IReadOnlyList<KitStyle>? rimStyles = null)
    {
        var r = s.WheelRadius;
        var car = s.Look.Shape == BodyShape.Car;
        var tyreMesh = Meshes.GetOrAdd(new WheelKey(r, car, side, twin, KitStyle.Stock, true), static k => TyreMesh(k.Radius, k.Car, k.Side, k.Twin));
        if (tyreMesh is not null) Shapes.FromMesh(wheel, "Tyre", Vector3.Zero, tyreMesh, KitMaterials.Current.Trim);
        var list = new List<GameObject>();
        var styles = rimStyles is { Count: > 0 } ? rimStyles : [KitStyle.Stock];
        for (var k = 0; k < styles.Count; k++)
        {
            var name = k == 0 ? "Rim" : "Rim" + k;
            if (Meshes.GetOrAdd(new WheelKey(r, car, side, twin, styles[k], false), static k => RimMesh(k.Radius, k.Car, k.Side, k.Twin, k.Style)) is not { } rimMesh) continue;
            var go = Shapes.FromMesh(wheel, name, Vector3.Zero, rimMesh, rim);
            go.SetActive(k == 0);
            list.Add(go);
        }
        return list;
    }

    /// <summary>Make the tyre and rim meshes of <paramref name="s"/>'s wheels ahead of its first vehicle (touches no engine state).</summary>
    public static void WarmUp(VehicleSpec s)
    {
        var car = s.Look.Shape == BodyShape.Car;
        KitStyle[] styles = s.Parts.Wheels.Length > 0 ? [.. s.Parts.Wheels.Select(p => p.Style)] : [KitStyle.Stock];
        for (var a = 0; a < s.Axles.Length; a++)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var twin = s.DualRear && a > 0;
                Meshes.GetOrAdd(new WheelKey(s.WheelRadius, car, side, twin, KitStyle.Stock, true), static k => TyreMesh(k.Radius, k.Car, k.Side, k.Twin));
                foreach (var style in styles)
                    Meshes.GetOrAdd(new WheelKey(s.WheelRadius, car, side, twin, style, false), static k => RimMesh(k.Radius, k.Car, k.Side, k.Twin, k.Style));
            }
    }

    private static float TyreWidth(bool car) => car ? 0.24f : 0.3f;

    /// <summary>Where the outer tyre sits across the wheel: twin tyres stand side by side.</summary>
    private static float[] TyreOffsets(bool twin, float width) => twin ? [0.16f - width * 0.5f - 0.01f, 0.16f + width * 0.5f + 0.01f] : [0f];

    private static Mesh? TyreMesh(float r, bool car, float side, bool twin)
    {
        var width = TyreWidth(car);
        var tyre = new PartBuilder();
        // Built for a wheel whose outer face looks toward +x, then mirrored for the left side.
        var mirror = Matrix4x4.CreateScale(side, 1f, 1f);
        var offsets = TyreOffsets(twin, width);
        var outer = offsets[^1];
        foreach (var x in offsets)
        {
            tyre.Placement = Matrix4x4.CreateTranslation(x, 0, 0) * mirror;
            Tyre(tyre, r, width);
        }
        tyre.Placement = Matrix4x4.CreateTranslation(outer, 0, 0) * mirror;
        var hw = width * 0.5f;
        ReadOnlySpan<Vector2> cap = [new(hw - 0.05f, r * 0.17f), new(hw - 0.01f, r * 0.13f), new(hw + 0.0f, r * 0.06f), new(hw + 0.0f, 0f)];
        tyre.Lathe(Vector3.Zero, cap, 10, Cap);
        return tyre.Build("Tyre");
    }

    private static Mesh? RimMesh(float r, bool car, float side, bool twin, KitStyle style)
    {
        var width = TyreWidth(car);
        var outer = TyreOffsets(twin, width)[^1];
        var rims = new PartBuilder { Placement = Matrix4x4.CreateTranslation(outer, 0, 0) * Matrix4x4.CreateScale(side, 1f, 1f) };
        Rim(rims, r, width, car, style);
        return rims.Build("Rim");
    }

    /// <summary>Whether an object of a wheel is one of its rims ("Rim", "Rim1", ..), the ones the rim palette colours.</summary>
    public static bool IsRim(string name) => name == "Rim" || (name.Length > 3 && name.StartsWith("Rim", StringComparison.Ordinal) && char.IsAsciiDigit(name[3]));

    private static void Tyre(PartBuilder b, float r, float width)
    {
        var hw = width * 0.5f;
        var rr = r * 0.64f;
        var shoulder = MathF.Min(0.05f, width * 0.2f);
        // Walked from the inner face over the tread to the outer face (the rubber on the right).
        ReadOnlySpan<Vector2> walls = [new(-hw, 0f), new(-hw, rr), new(-hw, r - shoulder)];
        b.Lathe(Vector3.Zero, walls, Segments, Sidewall);
        ReadOnlySpan<Vector2> tread = [new(-hw, r - shoulder), new(-hw + shoulder * 0.4f, r - shoulder * 0.25f), new(-hw + shoulder, r), new(hw - shoulder, r), new(hw - shoulder * 0.4f, r - shoulder * 0.25f), new(hw, r - shoulder)];
        b.Lathe(Vector3.Zero, tread, Segments, Rubber);
        ReadOnlySpan<Vector2> outer = [new(hw, r - shoulder), new(hw, rr)];
        b.Lathe(Vector3.Zero, outer, Segments, Sidewall);
    }

    private static void Rim(PartBuilder b, float r, float width, bool car, KitStyle style)
    {
        var hw = width * 0.5f;
        var rr = r * 0.64f;
        switch (style)
        {
            case KitStyle.DiscRim:
            {
                // A flat disc flush with the lip, with a ring of round holes drawn dark.
                ReadOnlySpan<Vector2> disc = [new(hw - 0.02f, rr + 0.01f), new(hw + 0.006f, rr - 0.01f), new(hw + 0.006f, r * 0.2f), new(hw + 0.012f, r * 0.12f), new(hw + 0.012f, 0f)];
                b.Lathe(Vector3.Zero, disc, Segments, Color.White);
                var at = b.Placement;
                for (var i = 0; i < 8; i++)
                {
                    b.Placement = Matrix4x4.CreateRotationX(i * MathF.Tau / 8) * at;
                    b.Box(new Vector3(hw + 0.008f, r * 0.42f, 0f), new Vector3(0.004f, r * 0.1f, r * 0.1f), new Color(0.12f, 0.12f, 0.13f));
                }
                b.Placement = at;
                return;
            }
            case KitStyle.MultiSpokeRim:
            {
                ReadOnlySpan<Vector2> lip = [new(hw - 0.02f, rr + 0.01f), new(hw + 0.004f, rr - 0.012f), new(hw - 0.01f, rr - 0.03f)];
                b.Lathe(Vector3.Zero, lip, Segments, Color.White);
                ReadOnlySpan<Vector2> hub = [new(hw - 0.03f, r * 0.2f), new(hw - 0.005f, r * 0.15f), new(hw - 0.005f, 0f)];
                b.Lathe(Vector3.Zero, hub, 10, Color.White);
                var at = b.Placement;
                for (var i = 0; i < 10; i++)
                {
                    b.Placement = Matrix4x4.CreateRotationX(i * MathF.Tau / 10) * at;
                    var length = rr - 0.03f - r * 0.18f;
                    b.Box(new Vector3(hw - 0.02f, r * 0.18f + length * 0.5f, 0f), new Vector3(0.025f, length, r * 0.05f), Color.White);
                }
                b.Placement = at;
                return;
            }
            case KitStyle.TurbineRim:
            {
                ReadOnlySpan<Vector2> lip = [new(hw - 0.02f, rr + 0.01f), new(hw + 0.004f, rr - 0.012f), new(hw - 0.02f, rr - 0.04f), new(hw - 0.03f, r * 0.3f)];
                b.Lathe(Vector3.Zero, lip, Segments, new Color(0.35f, 0.35f, 0.38f));
                var at = b.Placement;
                for (var i = 0; i < 12; i++)
                {
                    // Blades twisted about their own length, like a turbine's vanes.
                    b.Placement = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0, r * 0.44f, 0) * Matrix4x4.CreateRotationX(i * MathF.Tau / 12) * at;
                    b.Box(new Vector3(hw - 0.03f, 0f, 0f), new Vector3(0.012f, rr - r * 0.3f, r * 0.14f), Color.White);
                }
                b.Placement = at;
                ReadOnlySpan<Vector2> cap = [new(hw - 0.03f, r * 0.22f), new(hw + 0.01f, r * 0.1f), new(hw + 0.012f, 0f)];
                b.Lathe(Vector3.Zero, cap, 10, Color.White);
                return;
            }
        }
        // Lip, a dish sunk into the wheel, and the hub ring, each facing out.
        ReadOnlySpan<Vector2> dish = [new(hw - 0.02f, rr + 0.01f), new(hw + 0.004f, rr - 0.012f), new(hw - 0.01f, rr - 0.04f), new(hw - 0.07f, r * 0.4f), new(hw - 0.05f, r * 0.24f), new(hw - 0.04f, r * 0.17f)];
        b.Lathe(Vector3.Zero, dish, Segments, Color.White);
        var spokes = car ? 5 : 6;
        var placement = b.Placement;
        for (var i = 0; i < spokes; i++)
        {
            b.Placement = Matrix4x4.CreateRotationX(i * MathF.Tau / spokes) * placement;
            var length = rr - 0.03f - r * 0.2f;
            b.Box(new Vector3(hw - 0.04f, r * 0.2f + length * 0.5f, 0f), new Vector3(0.035f, length, car ? r * 0.16f : r * 0.12f), Color.White);
        }
        b.Placement = placement;
    }
}
