/*
 * Builds the garage interior from simple boxes and cylinders under one root object centred on the
 * origin, with the front and its door towards negative z. Build sets the indoor light, lays the
 * shell, then calls a helper for each larger fitting, which adds its shapes below the root at the
 * place it is given. The root is marked static only once every shape hangs under it, and the lamps
 * that light the stage are made last, outside the root. Nothing is kept between calls: the whole
 * state is the objects in the scene.
 */
using System.Numerics;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage hall round the turntable: concrete floor with bay markings, block walls, roof beams with strip
/// lamps, shelves of parts, a tool board, a workbench, tyre stacks and a two-post lift with a raised frame.
/// All of it is static, so it merges into a few draw calls.
/// </summary>
internal static class GarageHall
{
    /// <summary>
    /// Half sizes, as the hall is centred on the origin. The side walls, shelves, tyres and drums
    /// follow these constants, but the front wall pieces, door width, beam spacing and spot
    /// positions are plain numbers that must be changed by hand with them.
    /// </summary>
    public const float HalfWidth = 22f;
    public const float HalfDepth = 17f;
    public const float WallHeight = 9f;

    public static void Build()
    {
        SceneLighting.Indoors(new Color(0.4f, 0.41f, 0.45f), new Color(0.06f, 0.07f, 0.09f), new Color(0.14f, 0.15f, 0.18f));

        var hall = new GameObject("GarageHall");
        var t = hall.Transform;
        var concrete = new Color(0.36f, 0.36f, 0.37f);
        var wall = new Color(0.55f, 0.55f, 0.58f);
        var band = new Color(0.2f, 0.34f, 0.55f);
        var steel = new Color(0.45f, 0.47f, 0.5f);
        var yellow = new Color(0.95f, 0.75f, 0.1f);

        // The slab is 0.1 thick and centred 0.05 below zero, so its top is exactly y = 0, the
        // level all fittings are measured from.
        Shapes.Box(t, "Floor", new Vector3(0, -0.05f, 0), new Vector3(HalfWidth * 2, 0.1f, HalfDepth * 2), concrete);
        Shapes.Box(t, "Ceiling", new Vector3(0, WallHeight + 0.05f, 0), new Vector3(HalfWidth * 2, 0.1f, HalfDepth * 2), new Color(0.25f, 0.26f, 0.28f));
        // Back and side walls, and the front wall beside a wide door.
        Shapes.Box(t, "WallBack", new Vector3(0, WallHeight / 2, HalfDepth), new Vector3(HalfWidth * 2, WallHeight, 0.4f), wall);
        Shapes.Box(t, "WallLeft", new Vector3(-HalfWidth, WallHeight / 2, 0), new Vector3(0.4f, WallHeight, HalfDepth * 2), wall);
        Shapes.Box(t, "WallRight", new Vector3(HalfWidth, WallHeight / 2, 0), new Vector3(0.4f, WallHeight, HalfDepth * 2), wall);
        // Each front piece is 16 wide about x = 14 or -14, so it runs from the corner at 22 to 6.
        // That leaves a 12 wide opening, filled by the lintel (y 6 to 9) and the roller door below
        // it (y 0 to 6).
        Shapes.Box(t, "WallFrontL", new Vector3(-14f, WallHeight / 2, -HalfDepth), new Vector3(16f, WallHeight, 0.4f), wall);
        Shapes.Box(t, "WallFrontR", new Vector3(14f, WallHeight / 2, -HalfDepth), new Vector3(16f, WallHeight, 0.4f), wall);
        Shapes.Box(t, "DoorLintel", new Vector3(0, WallHeight - 1.5f, -HalfDepth), new Vector3(12f, 3f, 0.4f), wall);
        Shapes.Box(t, "RollerDoor", new Vector3(0, (WallHeight - 3f) / 2, -HalfDepth - 0.1f), new Vector3(12f, WallHeight - 3f, 0.1f), new Color(0.62f, 0.64f, 0.66f));
        // The ribs climb from 0.3 to 5.8, which ends just below the lintel's underside at 6.
        for (var i = 0; i < 12; i++)
            Shapes.Box(t, "DoorRib" + i, new Vector3(0, 0.3f + i * 0.5f, -HalfDepth + 0.05f), new Vector3(11.8f, 0.05f, 0.04f), new Color(0.5f, 0.52f, 0.54f));
        // A blue band round the walls at hand height, as workshops paint them.
        Shapes.Box(t, "BandBack", new Vector3(0, 1.2f, HalfDepth - 0.22f), new Vector3(HalfWidth * 2, 0.5f, 0.04f), band);
        // A wall is 0.4 thick about its line, so its inner face lies 0.2 inside; an offset of 0.22
        // puts the back of the 0.04 thick band on that face.
        Shapes.Box(t, "BandLeft", new Vector3(-HalfWidth + 0.22f, 1.2f, 0), new Vector3(0.04f, 0.5f, HalfDepth * 2), band);
        Shapes.Box(t, "BandRight", new Vector3(HalfWidth - 0.22f, 1.2f, 0), new Vector3(0.04f, 0.5f, HalfDepth * 2), band);

        // Bay lines on the floor and a hatched safety zone round the lift.
        for (var x = -18; x <= 18; x += 9)
            Shapes.Box(t, "BayLine" + x, new Vector3(x, 0.005f, 6f), new Vector3(0.15f, 0.01f, 20f), yellow);
        // The stripes lie a millimetre higher than the bay lines, because the last ones cross the
        // line at x = -9 and tops in one plane would flicker.
        for (var i = 0; i < 8; i++)
            Shapes.Box(t, "Hatch" + i, new Vector3(-15.5f + i * 0.9f, 0.006f, 9f), new Vector3(0.35f, 0.01f, 3.2f), yellow, new Vector3(0, 35, 0));

        // Roof beams with strip lamps under them.
        var lamp = Shapes.Shared(new Color(1f, 0.97f, 0.9f), ShaderKind.Emissive);
        for (var i = 0; i < 5; i++)
        {
            // Five beams from z = -13 to 13; their undersides are at 8.45 and the lamps' tops at
            // 8.42, so the lamps hang just clear.
            var z = -13f + i * 6.5f;
            Shapes.Box(t, "Beam" + i, new Vector3(0, WallHeight - 0.3f, z), new Vector3(HalfWidth * 2, 0.5f, 0.35f), steel);
            for (var k = -2; k <= 2; k++)
                Shapes.Box(t, "Lamp" + i + "_" + (k + 2), new Vector3(k * 8f, WallHeight - 0.62f, z), new Vector3(3f, 0.08f, 0.3f), lamp);
        }

        Shelves(t, new Vector3(-HalfWidth + 0.8f, 0, -6f), 90f);
        Shelves(t, new Vector3(-HalfWidth + 0.8f, 0, 3.5f), 90f);
        ToolBoard(t, new Vector3(6f, 0, HalfDepth - 0.3f));
        Lift(t, new Vector3(-12f, 0, 9f));
        for (var s = 0; s < 3; s++)
            TyreStack(t, new Vector3(HalfWidth - 1.6f, 0, -10f + s * 1.4f), 4 + s);
        // An oil drum pair and a red tool chest by the right wall.
        Shapes.Cylinder(t, "Drum0", new Vector3(HalfWidth - 1.3f, 0.45f, 5f), 0.6f, 0.9f, new Color(0.15f, 0.35f, 0.6f));
        Shapes.Cylinder(t, "Drum1", new Vector3(HalfWidth - 1.3f, 0.45f, 5.8f), 0.6f, 0.9f, new Color(0.7f, 0.15f, 0.12f));
        Shapes.Box(t, "ToolChest", new Vector3(HalfWidth - 1.2f, 0.55f, 9f), new Vector3(0.9f, 1.1f, 1.6f), new Color(0.75f, 0.1f, 0.1f));
        Shapes.MarkStatic(hall);

        Lights();
    }

    /// <summary>
    /// The rack is laid out along its own x axis and then turned as a whole; a yaw of 90 makes its
    /// 6 m length run along a side wall.
    /// </summary>
    private static void Shelves(Transform parent, Vector3 at, float yaw)
    {
        var rack = new GameObject("Shelves");
        rack.Transform.SetParent(parent, false);
        rack.Transform.LocalPosition = at;
        rack.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = rack.Transform;
        var frame = new Color(0.2f, 0.4f, 0.7f);
        var board = new Color(0.55f, 0.42f, 0.28f);
        foreach (var x in new[] { -3f, 3f })
            Shapes.Box(r, "Post" + x, new Vector3(x, 1.6f, 0), new Vector3(0.1f, 3.2f, 0.9f), frame);
        Color[] boxes = [new(0.7f, 0.55f, 0.3f), new(0.3f, 0.5f, 0.3f), new(0.8f, 0.3f, 0.15f), new(0.4f, 0.42f, 0.46f)];
        for (var level = 0; level < 4; level++)
        {
            var y = 0.25f + level * 0.95f;
            Shapes.Box(r, "Board" + level, new Vector3(0, y, 0), new Vector3(6f, 0.06f, 0.9f), board);
            for (var k = 0; k < 5; k++)
            {
                // Width and colour repeat by slot plus level, so each shelf is shifted against the
                // one below and the result is the same on each build. Level 1, slot 2 gives 3 % 3
                // = 0, a 0.5 wide part, in colour 3. The widest part, 0.9, still fits the 1.15
                // spacing.
                var w = 0.5f + ((k + level) % 3) * 0.2f;
                // The height is 0.7 of the width, so half of it (0.35) above the board's top at y
                // + 0.03 stands the part on the board.
                Shapes.Box(r, "Part" + level + "_" + k, new Vector3(-2.4f + k * 1.15f, y + 0.03f + w * 0.35f, 0), new Vector3(w, w * 0.7f, 0.6f), boxes[(k + level) % boxes.Length]);
            }
        }
    }

    private static void ToolBoard(Transform parent, Vector3 at)
    {
        var b = Shapes.Group(parent, "ToolBoard", at).Transform;
        var tool = new Color(0.2f, 0.2f, 0.22f);
        Shapes.Box(b, "Board", new Vector3(0, 2.4f, 0), new Vector3(6f, 2f, 0.05f), new Color(0.82f, 0.8f, 0.74f));
        for (var i = 0; i < 9; i++)
        {
            // Spanners of rising size, then hammers and screwdrivers.
            var len = 0.3f + i * 0.06f;
            // Spanners share a middle height and grow both ways; the longest, 0.78, reaches from
            // 2.51 to 3.29, inside the board's 1.4 to 3.4.
            Shapes.Box(b, "Spanner" + i, new Vector3(-2.6f + i * 0.3f, 2.9f, -0.05f), new Vector3(0.06f, len, 0.03f), tool);
        }
        for (var i = 0; i < 4; i++)
        {
            Shapes.Box(b, "HammerHandle" + i, new Vector3(0.6f + i * 0.55f, 2.1f, -0.05f), new Vector3(0.06f, 0.6f, 0.03f), new Color(0.55f, 0.35f, 0.18f));
            Shapes.Box(b, "HammerHead" + i, new Vector3(0.6f + i * 0.55f, 2.42f, -0.05f), new Vector3(0.28f, 0.1f, 0.05f), tool);
        }
        // The bench top spans 0.9 to 1.0: the legs end at its underside and the vice stands on its
        // upper face.
        Shapes.Box(b, "Bench", new Vector3(0, 0.95f, -0.6f), new Vector3(6f, 0.1f, 1.1f), new Color(0.5f, 0.38f, 0.25f));
        foreach (var x in new[] { -2.8f, 2.8f })
            Shapes.Box(b, "BenchLeg" + x, new Vector3(x, 0.45f, -0.6f), new Vector3(0.1f, 0.9f, 1f), new Color(0.25f, 0.26f, 0.28f));
        Shapes.Box(b, "Vice", new Vector3(-2f, 1.1f, -0.5f), new Vector3(0.3f, 0.2f, 0.25f), new Color(0.2f, 0.35f, 0.6f));
    }

    private static void Lift(Transform parent, Vector3 at)
    {
        var l = Shapes.Group(parent, "Lift", at).Transform;
        var red = new Color(0.75f, 0.12f, 0.1f);
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            Shapes.Box(l, "Post" + x, new Vector3(x, 2f, 0), new Vector3(0.4f, 4f, 0.4f), red);
            Shapes.Box(l, "Foot" + x, new Vector3(x, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f), new Color(0.3f, 0.3f, 0.32f));
            // Scaling x by 0.6 keeps its sign, so the same line serves both posts: the arm runs
            // from the post inwards to 0.42 from the middle, under the shell.
            Shapes.Box(l, "ArmA" + x, new Vector3(x * 0.6f, 1.6f, 0.9f), new Vector3(1.8f, 0.12f, 0.15f), new Color(0.3f, 0.3f, 0.32f));
            Shapes.Box(l, "ArmB" + x, new Vector3(x * 0.6f, 1.6f, -0.9f), new Vector3(1.8f, 0.12f, 0.15f), new Color(0.3f, 0.3f, 0.32f));
        }
        Shapes.Box(l, "TopBeam", new Vector3(0, 4.05f, 0), new Vector3(4.8f, 0.25f, 0.3f), red);
        // A car shell raised on the lift, wheels off.
        Shapes.Box(l, "RaisedShell", new Vector3(0, 2.15f, 0), new Vector3(1.7f, 0.9f, 4.2f), new Color(0.85f, 0.85f, 0.82f));
        Shapes.Box(l, "RaisedCabin", new Vector3(0, 2.85f, -0.3f), new Vector3(1.5f, 0.5f, 2f), new Color(0.15f, 0.2f, 0.26f));
    }

    /// <summary>
    /// Stacks hang directly under the shared parent, so the z position in the name tells their
    /// tyres apart. Tyres are 0.26 high at a 0.27 pitch, which leaves a thin gap between them.
    /// </summary>
    private static void TyreStack(Transform parent, Vector3 at, int count)
    {
        for (var i = 0; i < count; i++)
            Shapes.Cylinder(parent, "Tyre" + at.Z + "_" + i, at + new Vector3(0, 0.14f + i * 0.27f, 0), 1.1f, 0.26f, new Color(0.08f, 0.08f, 0.09f));
    }

    private static void Lights()
    {
        SceneLighting.Sun("RoofLight", new Vector3(60f, 25f, 0f), 0.75f, new Color(1f, 0.97f, 0.92f));
        var target = new Vector3(0, 1, 0);
        // The warm key shines from the front left and the cool rim from the back right, so they
        // light opposite sides of whatever stands at the centre.
        SceneLighting.Spot("StageKey", new Vector3(-6f, 8.4f, -7f), target, new Color(1f, 0.93f, 0.85f), 2.2f, 60f);
        SceneLighting.Spot("StageTop", new Vector3(0f, 8.5f, 0f), target, Color.White, 1.3f, 60f);
        SceneLighting.Spot("StageRim", new Vector3(7f, 7.5f, 8f), target, new Color(0.6f, 0.75f, 1f), 1.6f, 60f);
    }
}
