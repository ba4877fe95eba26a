using System.Numerics;
using Terminus.Engine;
using Terminus.Game;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// A wheel's model: a "Tyre" (rubber with rounded shoulders, and the hub cap) and a "Rim" (a dished wheel
/// with spokes, on its own material so the showroom's palette can colour the rims alone). The wheel object's
/// axis is x; its outer face looks toward <c>side</c>. Twin tyres on the rear axles of heavy vehicles.
/// </summary>
public static class WheelKit
{
    private const int Segments = 16;
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Sidewall = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Cap = new(0.62f, 0.63f, 0.66f);

    public static void Build(VehicleSpec s, Transform wheel, float side, bool twin, Material rim)
    {
        var r = s.WheelRadius;
        var car = s.Look.Shape == BodyShape.Car;
        var width = car ? 0.24f : 0.3f;
        var tyre = new PartBuilder();
        var rims = new PartBuilder();
        // Built for a wheel whose outer face looks toward +x, then mirrored for the left side.
        var mirror = Matrix4x4.CreateScale(side, 1f, 1f);
        var offsets = twin ? new[] { 0.16f - width * 0.5f - 0.01f, 0.16f + width * 0.5f + 0.01f } : new[] { 0f };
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
        rims.Placement = Matrix4x4.CreateTranslation(outer, 0, 0) * mirror;
        Rim(rims, r, width, car);
        Emit(wheel, "Tyre", tyre, KitMaterials.Current.Trim);
        Emit(wheel, "Rim", rims, rim);
    }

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

    private static void Rim(PartBuilder b, float r, float width, bool car)
    {
        var hw = width * 0.5f;
        var rr = r * 0.64f;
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

    private static void Emit(Transform wheel, string name, PartBuilder builder, Material material)
    {
        if (builder.Build(name) is { } mesh) Shapes.FromMesh(wheel, name, Vector3.Zero, mesh, material);
    }
}
