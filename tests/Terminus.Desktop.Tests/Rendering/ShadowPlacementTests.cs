using System.Numerics;
using Terminus.Desktop.Rendering;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// Where the sun's view for the shadow map stands: it stays put (so the town's depth drawn into the map is kept)
/// while the ground the frame needs is inside its margin and nothing else changed, and moves on otherwise.
/// </summary>
public sealed class ShadowPlacementTests
{
    private const float Extent = 90f;
    private const int BaseSize = 2048;
    private const int Margin = BaseSize / 8;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.77f, 0.5f));
    private static float MarginMetres => Margin * Extent * 2f / BaseSize;

    private static ShadowPlacement Placed(out ShadowView first)
    {
        var placement = new ShadowPlacement { Margin = Margin };
        first = placement.Place(new Vector3(100, 0, -40), Sun, Extent, BaseSize, townStamp: 1);
        return placement;
    }

    public static TheoryData<string, bool> Changes() => new()
    {
        { "still", false },
        { "a few metres on", false },
        { "past the margin", true },
        { "the town merged again", true },
        { "the sun turned", true },
        { "another quality's map size", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_view_moves_on_only_past_its_margin_or_when_the_town_the_sun_or_the_size_changes(string change, bool movesOn)
    {
        var placement = Placed(out var first);
        var (centre, sun, size, stamp) = (new Vector3(100, 0, -40), Sun, BaseSize, 1);
        switch (change)
        {
            case "a few metres on": centre += new Vector3(0.3f, 0, 0.3f) * MarginMetres; break;
            case "past the margin": centre += new Vector3(2.5f * MarginMetres, 0, 0); break;
            case "the town merged again": stamp = 2; break;
            case "the sun turned": sun = Vector3.Normalize(Sun + new Vector3(0.01f, 0, 0)); break;
            case "another quality's map size": size = 1024; break;
        }
        var second = placement.Place(centre, sun, Extent, size, stamp);
        Assert.Equal(movesOn, second.Anchor != first.Anchor);
        if (change != "the town merged again") Assert.Equal(movesOn, second.LightVP != first.LightVP);
        Assert.Equal(size + 2 * Margin, second.Size);
        // The texel stays the quality's: the margin widens the map, it does not stretch it.
        Assert.Equal(Extent * 2f / size, second.Extent * 2f / second.Size, 4);
    }

    [Fact]
    public void A_straight_drive_stays_covered_moves_on_rarely_and_keeps_the_texel_grid()
    {
        var placement = new ShadowPlacement { Margin = Margin };
        var probe = new Vector3(3.3f, 1.2f, 7.7f);
        var anchors = new HashSet<int>();
        float? fraction = null;
        for (var metres = 0f; metres <= 400f; metres += 0.15f)
        {
            var centre = new Vector3(-150 + metres * 0.8f, 0, 60 + metres * 0.6f);
            var view = placement.Place(centre, Sun, Extent, BaseSize, townStamp: 7);
            // The ground the frame needs lies inside the map: its centre is at most the margin off the map's.
            var c = Vector4.Transform(new Vector4(centre.X, centre.Y, -centre.Z, 1f), view.ToMap);
            Assert.True(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)) * view.Extent <= MarginMetres + 0.01f,
                $"at {metres} m the needed square leaves the map");
            if (!anchors.Add(view.Anchor)) continue;
            // Every placement sits on the same lattice of whole texels: a fixed point falls on the same spot of a texel.
            var p = Vector4.Transform(new Vector4(probe.X, probe.Y, -probe.Z, 1f), view.ToMap);
            var texel = (p.X * 0.5f + 0.5f) * view.Size;
            var f = texel - MathF.Floor(texel);
            fraction ??= f;
            var drift = MathF.Abs(f - fraction.Value);
            Assert.True(MathF.Min(drift, 1f - drift) < 0.02f, $"placement {anchors.Count} is {drift} of a texel off the grid");
        }
        // Led ahead by 0.6 of the margin, a placement lasts about 1.6 margins of a straight drive: this one takes 9,
        // where placing the view at the camera each time takes 14.
        Assert.InRange(anchors.Count, 3, 11);
    }

    [Fact]
    public void Without_a_margin_the_view_follows_the_camera_and_the_map_is_the_quality_size()
    {
        var placement = new ShadowPlacement { Margin = 0 };
        var a = placement.Place(new Vector3(0, 0, 0), Sun, Extent, BaseSize, 1);
        var still = placement.Place(new Vector3(0, 0, 0), Sun, Extent, BaseSize, 1);
        var moved = placement.Place(new Vector3(1, 0, 0), Sun, Extent, BaseSize, 1);
        Assert.Equal(BaseSize, a.Size);
        Assert.Equal(a.Anchor, still.Anchor);
        Assert.NotEqual(a.Anchor, moved.Anchor);
    }
}
