using System.Numerics;

namespace Terminus.Engine.Tests.Maths;

/// <summary>Where two segments cross: the road junctions, the water's banks and the map's bridges all ask.</summary>
public sealed class SegmentsCrossTests
{
    public static TheoryData<float[], float, bool, float> Cases => new()
    {
        // a, b, c, d as x,z pairs; slack; crosses; how far along ab
        { [0, 0, 10, 0, 5, -5, 5, 5], 0f, true, 0.5f },
        { [0, 0, 10, 0, 2, 1, 8, 1], 0f, false, 0f },          // parallel
        { [0, 0, 10, 0, 0, 0, 10, 0], 0f, false, 0f },         // on one line
        { [0, 0, 10, 0, 12, -5, 12, 5], 0f, false, 0f },       // beyond b
        { [0, 0, 10, 0, 10.05f, -5, 10.05f, 5], 0.01f, true, 1.005f }, // a hair past b, within the slack
        { [0, 0, 10, 0, 10.05f, -5, 10.05f, 5], 0f, false, 0f },
        { [0, 0, 10, 0, 10, 0, 10, 5], 0f, true, 1f },          // touching at the ends
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Segments_cross_where_both_reach(float[] p, float slack, bool crosses, float along)
    {
        var hit = Mathx.SegmentsCross(new Vector2(p[0], p[1]), new Vector2(p[2], p[3]), new Vector2(p[4], p[5]), new Vector2(p[6], p[7]), out var t, slack);
        Assert.Equal(crosses, hit);
        if (crosses) Assert.Equal(along, t, 3);
    }
}
