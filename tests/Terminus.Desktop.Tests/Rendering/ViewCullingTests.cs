/*
 * Checks what may be left out of a frame, from two sides. Tables of hand-placed boxes pin the
 * answers of Frustum and LightReach both ways, while seeded random trials compare them with a
 * plain point-by-point test and fail only when something that shows is dropped. Those trials share
 * Samples and pass over a box when none of its sampled points is in view or lit. The fog test
 * instead runs a small scene in the real window and reads from FrameStats how many vertices the
 * last frame drew.
 */
using System.Numerics;
using Terminus.Desktop.Rendering;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// What the frame leaves out: town pieces wholly outside the view's box-shaped volume or wholly in the whole
/// fog past the draw distance, and the lights a piece cannot receive. Each test may keep something it could
/// leave out, never leave out what shows.
/// </summary>
[Collection("Window")]
public sealed class ViewCullingTests : IDisposable
{
    private readonly TempFolder folder = new();

    private const float Near = 0.3f, Far = 100f, Fov = 60f, Aspect = 16f / 9f;

    /// <summary>
    /// The eye is at the origin and looks along +Z. At depth z the view reaches tan 30° × 16/9,
    /// about 1.03 z, to each side and 0.58 z up and down. At z = 11 the side edge is at x = 11.3,
    /// so a box from x = 9 to 12 straddles it.
    /// </summary>
    private static Frustum Straight() => new(Vector3.Zero, Quaternion.Identity, false, Fov, 5f, Aspect, Near, Far);

    /// <summary>
    /// The long cell in numbers: its bounding sphere has a radius of about 32.6 and its centre lies
    /// only about 30.6 outside the left side, so a sphere test would keep it. The cell's nearest
    /// edge, x = -16 at z = 8, is still outside the view's edge there, -8.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes() => new()
    {
        { "ahead", new(-1, 0, 20), new(1, 2, 22), true },
        { "straddling the right edge", new(9, 0, 9), new(12, 2, 11), true },
        { "round the eye", new(-1, -1, -1), new(1, 1, 1), true },
        { "behind the eye", new(-1, 0, -10), new(1, 2, -8), false },
        { "past the far plane", new(-1, 0, 101), new(1, 2, 103), false },
        { "left of the view", new(-30, 0, 9), new(-25, 2, 11), false },
        { "above the view", new(-1, 20, 9), new(1, 22, 11), false },
        // A long low cell beside the road: its bounding sphere reaches into the view, the cell does not.
        { "a long cell beside the view", new(-80, 0, 0), new(-16, 10, 8), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_seen_unless_it_lies_wholly_outside_one_side_of_the_view(string where, Vector3 min, Vector3 max, bool seen) =>
        Assert.True(Straight().SeesBox(min, max) == seen, where);

    /// <summary>
    /// This check runs one way only: a frustum that saw everything would pass it. The table of
    /// boxes above is what demands that boxes are rejected.
    /// </summary>
    [Fact]
    public void No_box_with_a_point_in_view_is_left_out()
    {
        var rot = Quaternion.CreateFromYawPitchRoll(0.5f, -0.2f, 0.05f);
        var eye = new Vector3(10, 3, -5);
        var frustum = new Frustum(eye, rot, false, Fov, 5f, Aspect, Near, Far);
        // The inverse turn brings a world offset into the eye's own axes, where Z is depth and the
        // view's sides are simple multiples of it.
        var toView = Quaternion.Inverse(rot);
        var (tanY, tanX) = (MathF.Tan(Fov * 0.5f * MathF.PI / 180f), MathF.Tan(Fov * 0.5f * MathF.PI / 180f) * Aspect);
        bool InView(Vector3 p)
        {
            var v = Vector3.Transform(p - eye, toView);
            return v.Z >= Near && v.Z <= Far && MathF.Abs(v.X) <= v.Z * tanX && MathF.Abs(v.Y) <= v.Z * tanY;
        }
        // The fixed seed repeats the same boxes on every run, so a failure can be reproduced.
        var random = new Random(5);
        var checkedBoxes = 0;
        for (var n = 0; n < 3000; n++)
        {
            var min = eye + new Vector3(random.NextSingle() * 240 - 120, random.NextSingle() * 80 - 40, random.NextSingle() * 240 - 120);
            var max = min + new Vector3(random.NextSingle() * 60, random.NextSingle() * 30, random.NextSingle() * 60);
            // Without a sampled point in view nothing is known: the box may be outside, or the
            // samples may have missed the part that shows.
            if (!Samples(random, min, max).Any(InView)) continue;
            checkedBoxes++;
            Assert.True(frustum.SeesBox(min, max), $"the box {min} to {max} has a point in view and was left out");
        }
        // Keeps the test from passing emptily if a change to the ranges above puts nearly all
        // boxes out of view.
        Assert.True(checkedBoxes > 200, $"only {checkedBoxes} boxes had a point in view");
    }

    // The bus's headlight: a metre up at its nose, aimed a little down the road, 38 m, 70 degrees wide.
    private static readonly LightReach Headlight = new(new(0, 1.3f, 6.3f), Vector3.Normalize(new Vector3(0, -0.1f, 1)), 38f, MathF.Cos(35f * MathF.PI / 180f));

    /// <summary>
    /// The lamp is at z = 6.3 and reaches 38 m. The bus ends at z = 6, behind it; the shop starts
    /// at z = 50, 43.7 m off; the side wall is about 85 degrees off the road's direction, far
    /// beyond the cone's half angle of 35.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> LitBoxes() => new()
    {
        { "a wall ahead beside the road", new(3, 0, 15), new(4, 10, 30), true },
        { "the road under the lamp", new(-4, 0, 0), new(4, 0.1f, 60), true },
        { "the bus behind its own lamp", new(-1.3f, 0, -6), new(1.3f, 3.2f, 6f), false },
        { "a wall far out to the side", new(20, 0, 4), new(21, 10, 8), false },
        { "a shop past the beam's reach", new(-2, 0, 50), new(2, 3, 52), false },
    };

    [Theory]
    [MemberData(nameof(LitBoxes))]
    public void A_spot_reaches_into_its_cone_within_its_range_and_nowhere_else(string what, Vector3 min, Vector3 max, bool reached) =>
        Assert.True(Headlight.ReachesBox(min, max) == reached, what);

    [Fact]
    public void A_point_lamp_reaches_every_way_within_its_range()
    {
        // The dot product of two unit vectors is never below -1, so a cone cosine of -2 lets every
        // direction through and only the range still limits the light.
        var lamp = Headlight with { ConeCos = -2f };
        Assert.True(lamp.ReachesBox(new(-1.3f, 0, -6), new(1.3f, 3.2f, 6f)), "a point lamp left out what stands behind it");
        Assert.False(lamp.ReachesBox(new(-2, 0, 50), new(2, 3, 52)), "a point lamp reached past its range");
    }

    [Fact]
    public void A_turned_piece_behind_the_lamp_is_not_reached_and_one_in_front_is()
    {
        // The bus turned a quarter round, its lamp with it: the body's box is in the bus's own space.
        var turn = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(50, 0, 20);
        // The position takes the turn and the shift, the direction only the turn: the lamp ends up
        // at (56.3, 1.3, 20), shining along +X.
        var lamp = new LightReach(Vector3.Transform(Headlight.Position, turn), Vector3.TransformNormal(Headlight.Direction, turn), Headlight.Range, Headlight.ConeCos);
        var body = (Centre: new Vector3(0, 1.6f, 0), Extent: new Vector3(1.3f, 1.6f, 6f));
        // About 6.34, while the lamp is only 6.31 from the body's centre. The lamp is thus inside
        // the bounding sphere, and only the turned box can show that the body is behind it.
        var radius = body.Extent.Length();
        Assert.False(lamp.ReachesPiece(Vector3.Transform(body.Centre, turn), radius, turn, body.Extent), "the bus's body was lit by its own headlight");
        // The left matrix applies first, so the vehicle moves 20 m along the bus's own nose before
        // the turn. Its near face is then 7.7 m in front of the lamp.
        var ahead = Matrix4x4.CreateTranslation(0, 0, 20) * turn;
        Assert.True(lamp.ReachesPiece(Vector3.Transform(body.Centre, ahead), radius, ahead, body.Extent), "a vehicle in the beam was not lit");
    }

    [Fact]
    public void No_box_a_light_adds_to_is_drawn_without_it()
    {
        var random = new Random(11);
        var checkedBoxes = 0;
        for (var n = 0; n < 4000; n++)
        {
            // Two lights in three are spots, with half angles from 5 to 85 degrees; the rest are
            // point lamps.
            var spot = random.Next(3) > 0;
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.7f, random.NextSingle() - 0.5f));
            var light = new LightReach(new Vector3(0, 4, 0), dir, 5 + random.NextSingle() * 40,
                spot ? MathF.Cos((10 + random.NextSingle() * 160) * 0.5f * MathF.PI / 180f) : -2f);
            var min = new Vector3(random.NextSingle() * 100 - 50, random.NextSingle() * 20 - 5, random.NextSingle() * 100 - 50);
            var max = min + new Vector3(random.NextSingle() * 30, random.NextSingle() * 15, random.NextSingle() * 30);
            // Where the lit programs add anything: nearer than the range, and inside the cone.
            bool Lit(Vector3 p)
            {
                var d = p - light.Position;
                return d.Length() < light.Range && (light.ConeCos <= -1f || Vector3.Dot(Vector3.Normalize(d), light.Direction) > light.ConeCos);
            }
            if (!Samples(random, min, max).Any(Lit)) continue;
            checkedBoxes++;
            Assert.True(light.ReachesBox(min, max), $"a light reaching into {min} to {max} was left out");
            var centre = (min + max) * 0.5f;
            var extent = (max - min) * 0.5f;
            // With the identity matrix the piece's own space is the world's, so both calls
            // describe the same box and must both keep it.
            Assert.True(light.ReachesPiece(centre, extent.Length(), Matrix4x4.Identity, extent), $"a light reaching into the piece {min} to {max} was left out");
        }
        Assert.True(checkedBoxes > 300, $"only {checkedBoxes} boxes were lit");
    }

    /// <summary>The corners, the centre and random points of a box.</summary>
    private static IEnumerable<Vector3> Samples(Random random, Vector3 min, Vector3 max)
    {
        // The three bits of c choose the low or high end on X, Y and Z: c = 5 gives high X, low Y,
        // high Z.
        for (var c = 0; c < 8; c++)
            yield return new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
        yield return (min + max) * 0.5f;
        // These are drawn lazily: a caller that stops at an earlier hit takes no random numbers
        // here. Changing the samples therefore also changes the later boxes of a seeded trial.
        for (var i = 0; i < 40; i++)
            yield return min + (max - min) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
    }

    [SkippableTheory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Town_pieces_wholly_in_the_whole_fog_are_not_drawn(bool fog, int boxesDrawn)
    {
        Display.Require();
        var scenes = new SceneList().Add("Fog", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.FarClipPlane = Far;
            RenderSettings.Fog = fog;
            // Both stand 90 m ahead, inside the far plane: one straight on, one near the corner of the view,
            // 117 m away, where the fog is whole.
            Box(new Vector3(0, 0, 90));
            Box(new Vector3(75.5f, 0, 90));
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + fog));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var stats = new FrameStats();
        Assert.Equal(0, DesktopRunner.Run(context, new GameOptions { Frames = 6, FixedDt = 1f / 60f }, 0, stats));
        // A box has 6 faces of 4 corners each, 24 vertices: 24 with the fog on, 48 with it off.
        Assert.Equal(boxesDrawn * 24, stats.Vertices[^1]);
    }

    private static void Box(Vector3 at) =>
        Shapes.MarkStatic(Shapes.Box(null, "Box", at, new Vector3(2, 2, 2), new EngineColor(0.8f, 0.3f, 0.2f)));

    public void Dispose() => folder.Dispose();
}
