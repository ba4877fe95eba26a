/*
 * Builds vehicle models without a window and checks their structure, drawing cost, door movement,
 * route signs and mesh reuse. Two tests run once per row of the vehicle table: each makes its own
 * host with an empty scene list, has Model build a bare vehicle in it, and reads the resulting
 * hierarchy by object name and local position. The sign test needs no host. The warm-up test takes
 * a traffic design instead, fills the mesh store on another thread, and only then opens a host to
 * build the car.
 */
using System.Numerics;
using Terminus.Content.Vehicles.Kit;

namespace Terminus.Game.Tests.Content.Vehicles;

/// <summary>The vehicle-mesh kit's models: what the game finds on them, what they cost to draw, and how their doors open.</summary>
public class VehicleModelTests
{
    private static readonly string[] Headlights = ["HeadlightL", "HeadlightR"];

    /// <summary>
    /// Passes each design's Index, which the tests use as a position in VehicleTable.All, so the
    /// two must agree for every row to be tested.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        foreach (var design in VehicleTable.All) data.Add(design.Index);
        return data;
    }

    /// <summary>
    /// Builds the vehicle under a plain "V" object and hands back that root. The root is assigned
    /// inside the Build callback, so it is usable only because Build has run the callback by the
    /// time it returns.
    /// </summary>
    private static GameObject Model(HeadlessHost host, int index)
    {
        GameObject root = null!;
        host.Build(_ =>
        {
            root = new GameObject("V");
            VehicleModels.Build(index, root, withPhysics: false);
        });
        return root;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_model_has_its_doors_lamps_mounts_and_wheels_in_few_materials_and_moderate_vertices(int index)
    {
        var design = VehicleTable.All[index];
        using var host = new HeadlessHost(new SceneList());
        var root = Model(host, index);
        var model = root.Transform.Find("Model")!;
        Assert.NotNull(model.Find("Door"));
        // Cars and trucks have a door on both sides at each door position, so two positions make
        // four doors; other shapes have one door per position.
        Assert.Equal(design.Look.Shape is BodyShape.Car or BodyShape.Truck ? 2 * design.Look.DoorPositions.Length : design.Look.DoorPositions.Length,
            model.Children.Count(c => c.GameObject.Name.StartsWith("Door", StringComparison.Ordinal)));
        Assert.NotNull(model.Find("HeadlightL"));
        Assert.NotNull(model.Find("HeadlightR"));
        Assert.True(model.Find("HeadlightL")!.LocalPosition.X < 0 && model.Find("HeadlightR")!.LocalPosition.X > 0);
        // Z runs forward from the middle of the body: on a design 10 long the nose is at 5, and a
        // headlight must lie beyond 4.
        Assert.All(Headlights, n => Assert.True(model.Find(n)!.LocalPosition.Z > design.Length * 0.4f, n + " is not at the front"));

        // The body draws in at most five materials; each wheel in two (the tyre and the rim the palette colours).
        var bodyRenderers = model.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()).Where(r => r is not null).ToList();
        Assert.InRange(bodyRenderers.Select(r => r!.SharedMaterial).Distinct().Count(), 3, 5);
        // The wheels hang from the root, beside "Model" and not under it, so the body's material
        // count above leaves them out.
        var wheels = root.Transform.Children.Where(c => c.GameObject.Name.EndsWith("Model", StringComparison.Ordinal) && c.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal)).ToList();
        Assert.Equal(design.Axles.Length * 2, wheels.Count);
        // A tyre and one rim per wheel set of the body kit, the fitted one (the stock "Rim" here) alone showing.
        string[] rimNames = ["Rim", .. Enumerable.Range(1, design.Parts.Wheels.Length - 1).Select(k => "Rim" + k), "Tyre"];
        // Both sides are sorted, so sibling order does not matter. Three wheel sets give Rim,
        // Rim1, Rim2 and Tyre.
        Assert.All(wheels, w => Assert.Equal(rimNames.Order(), w.Children.Select(c => c.GameObject.Name).Order()));
        Assert.All(wheels, w => Assert.Equal(["Rim", "Tyre"], w.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).Order()));

        // What the stock vehicle draws: the hidden body-kit parts and rim sets wait inactive.
        var vertices = root.GetComponentsInChildren<MeshFilter>(false).Sum(f => f.Mesh!.VertexCount);
        Assert.InRange(vertices, 1500, 16000);
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Doors_open_away_from_the_body_bus_doors_sliding_back_and_car_and_truck_doors_swinging_out(int index)
    {
        var design = VehicleTable.All[index];
        using var host = new HeadlessHost(new SceneList());
        var model = Model(host, index).Transform.Find("Model")!;
        foreach (var door in model.Children.Where(c => c.GameObject.Name.StartsWith("Door", StringComparison.Ordinal)))
        {
            // -1 for a door on the left, 1 on the right; multiplying an X movement by it makes
            // outward positive on both sides.
            var side = MathF.Sign(door.LocalPosition.X);
            Assert.True(MathF.Abs(door.LocalPosition.X) > design.Width * 0.4f, "a door is inside the body");
            var open = VehicleKit.DoorOpenPose(design, door);
            // The door's rear edge (its panel runs back from the hinge) ends up outside the body's side.
            var rear = door.LocalPosition + Vector3.Transform(new Vector3(0, 0, -design.Look.DoorWidth), door.LocalRotation);
            // The same offset turned by the open rotation. A door that only swings keeps its hinge
            // in place, so comparing positions alone would miss its movement; the rear edge shows
            // both a slide and a swing.
            var rearOpen = open.Position + Vector3.Transform(new Vector3(0, 0, -design.Look.DoorWidth), open.Rotation);
            Assert.True(side * (rearOpen.X - rear.X) > 0.1f, $"{door.GameObject.Name} does not move out");
            if (design.Look.Shape is BodyShape.CityBus or BodyShape.Coach)
                Assert.Equal(-VehicleKit.DoorSlide, open.Position.Z - door.LocalPosition.Z, 3);
            else
                Assert.Equal(VehicleKit.DoorSwing, Mathx.Angle(door.LocalRotation, open.Rotation), 1);
        }
    }

    [Fact]
    public void The_sign_picture_lights_the_routes_letters_and_the_level_names_the_route()
    {
        // "1" lights the top of its stem, a space nothing.
        Assert.True(SignTexture.Lit("1", 2, 0));
        Assert.False(SignTexture.Lit(" ", 2, 0));
        Assert.False(SignTexture.Lit("1", 5, 3)); // the gap between letters
        var tex = SignTexture.Create("1 MARKET STREET", "TM 01 BUS");
        var amber = 0;
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < SignTexture.Width; x++)
                if (tex.GetPixel(x, y).R > 0.9f) amber++;
        Assert.True(amber > 500, $"only {amber} lit texels on the sign");

        // Upper-casing the result leaves the level's own casing out of this comparison.
        Assert.Equal("1 MARKET STREET", LevelBuilder.RouteSign(new LevelFile { Scene = 1, Name = "Market Street" }).ToUpperInvariant());
        // Scene 11 still gives route 1, and both the "Night:" prefix and the bracketed ending are
        // dropped from the name.
        Assert.Equal("1 Market Street", LevelBuilder.RouteSign(new LevelFile { Scene = 11, Name = "Night: Market Street (night level 1)" }));
        Assert.Equal("", LevelBuilder.RouteSign(new LevelFile { Scene = 0, Name = "" }));
    }
    [Fact]
    public void Meshes_made_ahead_on_another_thread_are_the_ones_the_designs_first_vehicle_then_draws()
    {
        // A row of its own, so no other test has made its meshes yet.
        var design = VehicleTable.TrafficRow("TrafficCar")! with { Name = "WARM-UP CAR" };
        var ahead = new Thread(() => VehicleKit.WarmUp([design]));
        ahead.Start();
        // The lookups below must wait for the warm-up to finish, or they could find a mesh not yet
        // made and fail.
        ahead.Join();

        // Stands in for the mesh factory in the lookups below: it runs only when a mesh is not
        // already stored, so a miss fails the test at once.
        static T NotMadeAhead<T>() => throw new Xunit.Sdk.XunitException("the design's first vehicle had to make what the warm-up should have");
        var body = VehicleMeshes.Body(design, _ => NotMadeAhead<BodyMeshes>());
        // Compares by reference, so a second mesh with the same shape would not pass for the one
        // made ahead.
        var made = new HashSet<Mesh?>(ReferenceEqualityComparer.Instance) { body.Body.Paint, body.Body.Trim, body.Body.Glass, body.Body.Lamps, body.Body.Signs };
        foreach (var door in body.Doors) made.UnionWith([door.Meshes.Paint, door.Meshes.Trim, door.Meshes.Glass, door.Meshes.Lamps, door.Meshes.Signs]);
        // The order matters: each name's position is the number given to Parts.Category, and the
        // name plus the part's position forms the lookup key, such as "Hood1".
        string[] categories = ["FrontBumper", "RearBumper", "SideSkirt", "Hood", "Roof", "Spoiler"];
        for (var c = 0; c < categories.Length; c++)
        {
            var parts = design.Parts.Category(c);
            for (var k = 0; k < parts.Length; k++)
            {
                var piece = VehicleMeshes.Part(design, categories[c] + k, parts[k].Style, NotMadeAhead<PieceMeshes>);
                made.UnionWith([piece.Paint, piece.Trim, piece.Glass, piece.Lamps, piece.Signs]);
            }
        }

        using var host = new HeadlessHost(new SceneList());
        GameObject car = null!;
        host.Build(_ =>
        {
            car = new GameObject("Car");
            VehicleModels.BuildTraffic(design, car);
        });
        // Inactive objects are included so that hidden body-kit parts are checked too. Tyres,
        // rims, indicator pieces and the under-glow are left out, as their meshes were not
        // gathered above.
        var drawn = car.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Where(f => !f.GameObject.Name.StartsWith("Tyre", StringComparison.Ordinal) && !f.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal)
                        && f.Transform.Parent?.GameObject.Name != "LeftIndicator" && f.GameObject.Name != "UnderGlow")
            .ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.True(drawn.Count > 10, $"only {drawn.Count} pieces drawn");
        Assert.All(drawn, f => Assert.True(made.Contains(f.Mesh), f.GameObject.Name + " draws a mesh the warm-up did not make"));
    }
}
