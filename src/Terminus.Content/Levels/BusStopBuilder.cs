using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// A bus stop on the roadside: a painted yellow bay on the road where the bus stands (the stop's trigger
/// volume, tagged "BusStop", with <see cref="LoadPessenger"/>), the stop's sign and its glass shelter on the
/// pavement, and the people: six figures at the shelter (as many shown as wait) and five who get off a bus.
/// The stop's frame: z along the kerb in the driving direction, x toward the shelter; the bay is centred on
/// the origin, where the route's lane runs.
/// </summary>
public static class BusStopBuilder
{
    /// <summary>Most passengers waiting at a stop.</summary>
    public const int MaxWaiting = 6;

    /// <summary>Figures of passengers getting off a bus that a stop can show at once.</summary>
    public const int MaxAlighting = 5;

    /// <summary>Where the waiting stand, in the stop's frame (x, z, heading): in front of the shelter and under it.</summary>
    private static readonly Vector3[] Places =
    [
        new(3.3f, -1.4f, -120f), new(3.9f, -0.2f, -95f), new(3.2f, 0.9f, -75f),
        new(4.9f, -1.2f, -90f), new(4.0f, 1.9f, -150f), new(3.5f, 2.9f, -170f),
    ];

    private static readonly Color Frame = new(0.25f, 0.3f, 0.36f);
    private static readonly Color SignGreen = new(0.1f, 0.55f, 0.3f);

    public static LoadPessenger Build(Vector3 position, float heading, string name, int index)
    {
        var go = new GameObject(string.IsNullOrEmpty(name) ? "BusStop" : name).WithTag("BusStop");
        go.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, heading, 0f));
        var t = go.Transform;
        // Passengers are served while the bus stands in the bay beside the shelter.
        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4f, 3f, 14f);
        zone.Center = new Vector3(0f, 1.5f, 0f);

        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(t, false);
        BuildBay(scenery.Transform);
        BuildShelter(scenery.Transform);
        Shapes.MarkStatic(scenery);

        var stop = go.AddComponent<LoadPessenger>();
        var waiting = new GameObject("Passengers");
        waiting.Transform.SetParent(t, false);
        stop.passengers = waiting;
        var crowd = go.AddComponent<PassengerCrowd>();
        crowd.stop = stop;
        go.AddComponent<StopVoices>().crowd = crowd;
        crowd.waiting = new PassengerFigure[MaxWaiting];
        for (var i = 0; i < MaxWaiting; i++)
        {
            var p = Places[i];
            crowd.waiting[i] = PassengerModels.Build(waiting.Transform, "Passenger" + (i + 1), new Vector3(p.X, 0f, p.Y), p.Z, index * 16 + i);
        }
        var off = new GameObject("GettingOff");
        off.Transform.SetParent(t, false);
        crowd.alighting = new PassengerFigure[MaxAlighting];
        for (var i = 0; i < MaxAlighting; i++)
            crowd.alighting[i] = PassengerModels.Build(off.Transform, "GettingOff" + (i + 1), Vector3.Zero, 0f, index * 16 + MaxWaiting + i);
        return stop;
    }

    /// <summary>The bay: a yellow outline on the asphalt, hatched ends and "BUS" in block letters.</summary>
    private static void BuildBay(Transform t)
    {
        var yellow = Shapes.Shared(LevelGeometry.Yellow);
        const float y = 0.036f;
        const float x0 = -0.2f, width = 3.2f, length = 13f;
        Shapes.Plane(t, "BayLeft", new Vector3(x0 - width * 0.5f + 0.08f, y, 0f), new Vector2(0.16f, length), yellow);
        Shapes.Plane(t, "BayRight", new Vector3(x0 + width * 0.5f - 0.08f, y, 0f), new Vector2(0.16f, length), yellow);
        Shapes.Plane(t, "BayFront", new Vector3(x0, y, length * 0.5f - 0.08f), new Vector2(width, 0.16f), yellow);
        Shapes.Plane(t, "BayBack", new Vector3(x0, y, -length * 0.5f + 0.08f), new Vector2(width, 0.16f), yellow);
        // Diagonal hatching at each end, where the bus pulls in and out.
        for (var end = -1; end <= 1; end += 2)
        {
            for (var k = 0; k < 3; k++)
            {
                var z = end * (length * 0.5f - 0.55f - k * 0.75f);
                Shapes.Box(t, "Hatch" + (end < 0 ? "Back" : "Front") + k, new Vector3(x0, y, z), new Vector3(0.14f, 0.002f, width * 1.2f), yellow,
                    new Vector3(0f, 90f + end * 40f, 0f));
            }
        }
        // "BUS" across the bay in block letters, upright to a driver pulling in (facing +z, right is +x).
        const float lw = 0.6f, lh = 1.4f, st = 0.14f, gap = 0.2f;
        (float U0, float V0, float U1, float V1)[][] glyphs =
        [
            [(0, 0, st, lh), (0, lh - st, lw * 0.85f, lh), (0, lh / 2 - st / 2, lw * 0.85f, lh / 2 + st / 2), (0, 0, lw * 0.85f, st),
                (lw - st, lh / 2 + st / 2, lw, lh - st), (lw - st, st, lw, lh / 2 - st / 2)],
            [(0, 0, st, lh), (lw - st, 0, lw, lh), (0, 0, lw, st)],
            [(0, lh - st, lw, lh), (0, lh / 2 - st / 2, lw, lh / 2 + st / 2), (0, 0, lw, st), (0, lh / 2, st, lh), (lw - st, 0, lw, lh / 2)],
        ];
        var left = x0 - (3 * lw + 2 * gap) * 0.5f;
        const float baseZ = -4.6f;
        for (var g = 0; g < glyphs.Length; g++)
        {
            var ox = left + g * (lw + gap);
            for (var k = 0; k < glyphs[g].Length; k++)
            {
                var (u0, v0, u1, v1) = glyphs[g][k];
                Shapes.Plane(t, "Letter" + g + k, new Vector3(ox + (u0 + u1) * 0.5f, y + 0.001f, baseZ + (v0 + v1) * 0.5f), new Vector2(u1 - u0, v1 - v0), yellow);
            }
        }
    }

    /// <summary>The glass shelter with its bench, and the stop's sign: a pole with a green plate and a bus on it.</summary>
    private static void BuildShelter(Transform parent)
    {
        var shelter = new GameObject("Shelter");
        shelter.Transform.SetParent(parent, false);
        shelter.Transform.LocalPosition = new Vector3(4.6f, 0f, 0f);
        var s = shelter.Transform;
        var frame = Shapes.Shared(Frame);
        Shapes.Box(s, "Roof", new Vector3(0f, 2.6f, 0f), new Vector3(1.8f, 0.12f, 4.2f), frame);
        Shapes.Box(s, "Back", new Vector3(0.8f, 1.35f, 0f), new Vector3(0.06f, 2.4f, 4f), Shapes.Shared(new Color(0.6f, 0.75f, 0.85f, 0.5f), ShaderKind.Transparent));
        Shapes.Box(s, "PostA", new Vector3(-0.8f, 1.3f, 2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "PostB", new Vector3(-0.8f, 1.3f, -2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "PostC", new Vector3(0.8f, 1.3f, 2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "PostD", new Vector3(0.8f, 1.3f, -2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "RoofEdge", new Vector3(-0.86f, 2.5f, 0f), new Vector3(0.08f, 0.22f, 4.2f), Shapes.Shared(SignGreen));
        Shapes.Box(s, "Seat", new Vector3(0.4f, 0.5f, 0f), new Vector3(0.5f, 0.08f, 3f), LevelGeometry.Wood);
        Shapes.Box(s, "SeatLegA", new Vector3(0.4f, 0.25f, 1.2f), new Vector3(0.06f, 0.5f, 0.06f), frame);
        Shapes.Box(s, "SeatLegB", new Vector3(0.4f, 0.25f, -1.2f), new Vector3(0.06f, 0.5f, 0.06f), frame);
        // Timetable board on the side of the shelter.
        Shapes.Box(s, "Timetable", new Vector3(0f, 1.5f, -2.02f), new Vector3(0.9f, 1.1f, 0.04f), Shapes.Shared(new Color(0.95f, 0.95f, 0.92f)));

        Shapes.Cylinder(s, "SignPole", new Vector3(-0.8f, 1.5f, 3f), 0.08f, 3f, LevelGeometry.Metal);
        Shapes.Box(s, "SignPlate", new Vector3(-0.8f, 2.75f, 3f), new Vector3(0.06f, 0.7f, 0.7f), SignGreen);
        // A bus pictogram on both faces: body, windows band and wheels.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = -0.8f + side * 0.035f;
            Shapes.Box(s, "SignBus" + side, new Vector3(x, 2.78f, 3f), new Vector3(0.01f, 0.26f, 0.46f), LevelGeometry.Paint);
            Shapes.Box(s, "SignWindows" + side, new Vector3(x + side * 0.003f, 2.83f, 3f), new Vector3(0.01f, 0.08f, 0.38f), SignGreen);
            Shapes.Box(s, "SignWheels" + side, new Vector3(x, 2.62f, 3f), new Vector3(0.01f, 0.07f, 0.34f), LevelGeometry.Paint);
        }
    }
}
