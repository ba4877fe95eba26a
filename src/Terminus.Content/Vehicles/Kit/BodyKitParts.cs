/*
 * Builds the fitted-part models for one vehicle and hands them back as a TuningCars whose arrays
 * pair each part object with its price. Build goes category by category through Part, which makes
 * a child object, gets its meshes from Meshes and emits them with the vehicle's own paint. Meshes
 * passes VehicleMeshes a factory that runs Shape, where the style and the vehicle's dimensions
 * decide the geometry. WarmUp asks Meshes for the same names and styles beforehand, so its naming
 * has to stay in step with Build's.
 */
using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// The body-kit parts of the vehicle-mesh kit: every part of a vehicle's <see cref="BodyKit"/> as a small model
/// on the body at the mount its shape knows (bumpers at the ends, skirts along the sills, the hood on the
/// bonnet or the front panel, roof and spoiler parts on top), under a "BodyKit" object. Stock parts add
/// nothing (the body has them), so a vehicle as it comes draws no more than before; a fitted part draws in
/// the vehicle's paint and the kit's shared trim and lamp materials.
/// </summary>
public static class BodyKitParts
{
    private static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Chrome = new(0.8f, 0.81f, 0.85f);
    private static readonly Color Carbon = new(0.14f, 0.14f, 0.16f);
    private static readonly Color Amber = new(1f, 0.6f, 0.1f);

    /// <summary>Build every part of <paramref name="design"/>'s kit under <paramref name="model"/>, part 0 of each category showing.</summary>
    public static TuningCars Build(VehicleSpec design, Transform model, Material paint)
    {
        var root = new GameObject("BodyKit");
        // Parenting with false leaves the local transform untouched, so the coordinates Shape
        // works out are read in the model's own space.
        root.Transform.SetParent(model, false);
        var kit = design.Parts;
        var car = new TuningCars { CarName = design.CarName };
        // The index follows the name, so the second hood becomes "Hood1". Hidden parts are built
        // as well, so showing another one later only needs its object switched on.
        GameObject[] Category(int c, string name) =>
            kit.Category(c).Select((p, i) => Part(design, root.Transform, name + i, p.Style, paint, i == 0)).ToArray();
        // Zip pairs by position and stops at the shorter list, so kit.Category(0) must hold the
        // same parts in the same order as kit.FrontBumpers, or prices land on the wrong objects.
        // The same holds for the five lines below.
        car.FrontBumpers = Category(0, CategoryNames[0]).Zip(kit.FrontBumpers, (g, p) => new FrontBumperParts { FrontBumper = g, Price = p.Price }).ToArray();
        car.RearBumpers = Category(1, CategoryNames[1]).Zip(kit.RearBumpers, (g, p) => new RearBumperParts { RearBumper = g, Price = p.Price }).ToArray();
        car.SideSkirts = Category(2, CategoryNames[2]).Zip(kit.SideSkirts, (g, p) => new SideSkirtParts { SideSkirt = g, Price = p.Price }).ToArray();
        car.Hoods = Category(3, CategoryNames[3]).Zip(kit.Hoods, (g, p) => new HoodsParts { Hood = g, Price = p.Price }).ToArray();
        car.Roofs = Category(4, CategoryNames[4]).Zip(kit.Roofs, (g, p) => new RoofsParts { Roof = g, Price = p.Price }).ToArray();
        car.spoilers = Category(5, CategoryNames[5]).Zip(kit.Spoilers, (g, p) => new SpoilersParts { Spoiler = g, Price = p.Price }).ToArray();
        return car;
    }

    /// <summary>The part objects' names, by category, as <see cref="Build"/> gives them (the number of the part follows).</summary>
    private static readonly string[] CategoryNames = ["FrontBumper", "RearBumper", "SideSkirt", "Hood", "Roof", "Spoiler"];

    /// <summary>Make the meshes of every part of <paramref name="design"/>'s kit ahead of its first vehicle (touches no engine state).</summary>
    public static void WarmUp(VehicleSpec design)
    {
        // A name added to CategoryNames is warmed up by this loop, while Build fills its arrays
        // with one line per category and needs its own.
        for (var c = 0; c < CategoryNames.Length; c++)
        {
            var parts = design.Parts.Category(c);
            for (var i = 0; i < parts.Length; i++) Meshes(design, CategoryNames[c] + i, parts[i].Style);
        }
    }

    // The same part on the next vehicle of the design takes the meshes made for the first.
    private static PieceMeshes Meshes(VehicleSpec s, string name, KitStyle style) =>
        VehicleMeshes.Part(s, name, style, () =>
        {
            // This depends on the spec and the style alone. Paint and visibility differ between
            // vehicles sharing the meshes, so they are applied in Part instead.
            var parts = new VehicleParts();
            Shape(s, parts, style);
            return parts.Bake(name);
        });

    private static GameObject Part(VehicleSpec s, Transform parent, string name, KitStyle style, Material paint, bool shown)
    {
        // A stock part still gets its object, though an empty one, so array positions keep
        // matching the kit's part numbers.
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        Meshes(s, name, style).Emit(go.Transform, KitMaterials.Current, paint, null);
        go.SetActive(shown);
        return go;
    }

    /// <summary>
    /// Adds one style's geometry to the Paint, Trim and Lamps builders. X runs across the body from
    /// its centre line, y up, and z along it with the front at +l2 and the rear at -l2. A style
    /// without a case adds nothing.
    /// </summary>
    private static void Shape(VehicleSpec s, VehicleParts p, KitStyle style)
    {
        // w and l2 are half sizes: a body 1.8 wide has its sides at x = -0.9 and 0.9, so full
        // widths below are written 2f * w.
        float w = s.Width * 0.5f, l2 = s.Length * 0.5f, bottom = s.Clearance, h = s.Height;
        var shape = s.Look.Shape;
        var isCar = shape == BodyShape.Car;
        // Shrinks the scaled share of a size for cars, while the fixed share stays: the sport
        // bumper's height is 0.42 * 0.55 + 0.08 = 0.311 on a car and 0.5 on other shapes.
        var scale = isCar ? 0.55f : 1f;
        var bumperY = bottom + (isCar ? 0.2f : 0.18f);
        // Roof and rear-top mounts: the car's roof, a truck's cab roof (front parts) and box top (rear parts).
        var roofY = shape switch { BodyShape.Truck => h * 0.85f, _ => h };
        // Measured from the middle on a car (length 4 gives -0.32, just behind centre), but as a
        // fixed distance back from the front end on the others.
        var roofZ = shape switch { BodyShape.Car => -0.16f * l2, BodyShape.Truck => l2 - 0.45f, _ => l2 - 1.1f };
        var tailY = isCar ? 0.6f * h : h;
        switch (style)
        {
            case KitStyle.Stock: return;

            case KitStyle.SportBumper:
                // A deeper bumper cover in the body colour with a black splitter lip.
                p.Paint.RoundedBox(new Vector3(0, bumperY + 0.04f * scale, l2 + 0.06f), new Vector3(2f * w * 0.98f, 0.42f * scale + 0.08f, 0.24f), 0.08f * scale, 2, Color.White);
                // The lip reaches from l2 to l2 + 0.28, 0.1 further forward than the cover, whose
                // face is at l2 + 0.18. The black inserts are centred on that face, so half their
                // thickness stands proud of it.
                p.Trim.Box(new Vector3(0, bottom + 0.01f, l2 + 0.14f), new Vector3(2f * w * 0.94f, 0.04f, 0.28f), Carbon);
                foreach (var x in new[] { -1f, 1f })
                    p.Trim.RoundedBox(new Vector3(x * w * 0.62f, bumperY + 0.02f, l2 + 0.18f), new Vector3(w * 0.42f, 0.12f * scale + 0.02f, 0.03f), 0.02f, 1, Black);
                break;
            case KitStyle.PushBar:
                // Chrome tubes standing off the front: two uprights and two rails.
                foreach (var x in new[] { -0.55f, 0.55f })
                    p.Trim.Rod(new Vector3(x * w, bottom - 0.02f, l2 + 0.32f), new Vector3(x * w, bumperY + 0.55f * scale + 0.1f, l2 + 0.32f), 0.045f, 8, Chrome);
                foreach (var y in new[] { bumperY, bumperY + 0.45f * scale + 0.05f })
                    p.Trim.Rod(new Vector3(-w * 0.8f, y, l2 + 0.32f), new Vector3(w * 0.8f, y, l2 + 0.32f), 0.04f, 8, Chrome);
                // Struts run from the uprights back to 0.02 in front of the body's end, so the bar
                // doesn't hang unconnected.
                foreach (var x in new[] { -0.55f, 0.55f })
                    p.Trim.Rod(new Vector3(x * w, bumperY, l2 + 0.32f), new Vector3(x * w, bumperY, l2 + 0.02f), 0.035f, 6, Chrome);
                break;
            case KitStyle.RallyBumper:
                // A black bash plate with four round spot lamps.
                p.Trim.RoundedBox(new Vector3(0, bumperY + 0.03f, l2 + 0.09f), new Vector3(2f * w + 0.06f, 0.4f * scale + 0.06f, 0.2f), 0.05f, 2, Black);
                for (var i = 0; i < 4; i++)
                {
                    // Gives lamp centres at -0.75, -0.25, 0.25 and 0.75 of the half width.
                    var x = (-0.75f + i * 0.5f) * w;
                    p.Trim.Rod(new Vector3(x, bumperY + 0.05f, l2 + 0.18f), new Vector3(x, bumperY + 0.05f, l2 + 0.26f), 0.1f * scale + 0.02f, 10, Chrome);
                    // The lens starts where the chrome housing ends and is narrower, 0.062 against
                    // 0.075 in radius on a car, which leaves a chrome rim.
                    p.Lamps.Rod(new Vector3(x, bumperY + 0.05f, l2 + 0.26f), new Vector3(x, bumperY + 0.05f, l2 + 0.275f), 0.085f * scale + 0.015f, 10, Amber);
                }
                break;
            case KitStyle.Diffuser:
                p.Trim.Box(new Vector3(0, bottom + 0.04f, -l2 - 0.08f), new Vector3(2f * w * 0.9f, 0.08f, 0.26f), Carbon);
                // Six fins from -0.75 to 0.75 of the half width. On a car they start at bottom +
                // 0.065, below the slab's top at bottom + 0.08, so no gap shows.
                for (var i = 0; i < 6; i++)
                    p.Trim.Box(new Vector3((-0.75f + i * 0.3f) * w, bottom + 0.14f, -l2 - 0.12f), new Vector3(0.03f, 0.2f * scale + 0.04f, 0.22f), Carbon);
                foreach (var x in new[] { -0.45f, 0.45f })
                    p.Trim.Rod(new Vector3(x * w, bottom + 0.14f, -l2 + 0.05f), new Vector3(x * w, bottom + 0.14f, -l2 - 0.2f), 0.06f * scale + 0.02f, 10, Chrome);
                break;
            case KitStyle.TowStep:
                p.Trim.RoundedBox(new Vector3(0, bumperY - 0.02f, -l2 - 0.1f), new Vector3(2f * w * 0.7f, 0.08f, 0.32f), 0.02f, 1, Chrome);
                // The bar begins at -l2 - 0.2, inside the step, which ends at -l2 - 0.26, so the
                // two join.
                p.Trim.Rod(new Vector3(0, bumperY - 0.06f, -l2 - 0.2f), new Vector3(0, bumperY - 0.06f, -l2 - 0.45f), 0.04f, 8, Black);
                p.Trim.Lathe(new Vector3(0, bumperY - 0.06f, -l2 - 0.5f), [new(0f, 0f), new(0.05f, 0.06f), new(0.0f, 0.06f)], 10, Chrome);
                break;

            case KitStyle.Skirts:
                foreach (var x in new[] { -1f, 1f })
                    p.Paint.RoundedBox(new Vector3(x * (w + 0.02f), bottom + 0.08f, 0), new Vector3(0.1f, 0.2f * scale + 0.06f, s.Length * 0.55f), 0.03f, 1, Color.White);
                break;
            case KitStyle.SidePipes:
                foreach (var x in new[] { -1f, 1f })
                {
                    var px = x * (w + 0.08f);
                    p.Trim.Rod(new Vector3(px, bottom + 0.1f, l2 * 0.35f), new Vector3(px, bottom + 0.1f, -l2 * 0.35f), 0.06f * scale + 0.02f, 10, Chrome);
                    // The brackets sit inside the pipe's ends at 0.35 * l2 and span w - 0.02 to w
                    // + 0.08, from within the side to the pipe's centre line.
                    foreach (var z in new[] { l2 * 0.3f, -l2 * 0.3f })
                        p.Trim.Box(new Vector3(x * (w + 0.03f), bottom + 0.1f, z), new Vector3(0.1f, 0.05f, 0.06f), Black);
                }
                break;

            case KitStyle.Scoop:
                if (isCar)
                {
                    p.Paint.RoundedBox(new Vector3(0, 0.63f * h + 0.03f, l2 * 0.55f), new Vector3(0.55f, 0.1f, 0.7f), 0.04f, 2, Color.White);
                    // The scoop is 0.7 long, so its front face lies 0.35 ahead of its centre; this
                    // 0.02 thick mouth sits directly on it.
                    p.Trim.Box(new Vector3(0, 0.63f * h + 0.05f, l2 * 0.55f + 0.36f), new Vector3(0.45f, 0.06f, 0.02f), Black);
                }
                else
                {
                    // A chrome-framed grille over the front panel under the windscreen.
                    var y0 = bottom + 0.45f;
                    // The grille fills the space up to just under the sill, so WindowSill must be
                    // more than bottom + 0.5 for its height to be positive.
                    var y1 = s.Look.WindowSill - 0.05f;
                    p.Trim.RoundedBox(new Vector3(0, (y0 + y1) * 0.5f, l2 + 0.05f), new Vector3(w * 1.1f, y1 - y0, 0.06f), 0.03f, 1, Chrome);
                    // Each bar is centred in its fifth of the height: with y1 - y0 = 0.5 they lie
                    // 0.05, 0.15, 0.25, 0.35 and 0.45 above y0.
                    for (var i = 0; i < 5; i++)
                        p.Trim.Box(new Vector3(0, y0 + (i + 0.5f) * (y1 - y0) / 5f, l2 + 0.085f), new Vector3(w * 1.0f, 0.05f, 0.02f), Black);
                }
                break;
            case KitStyle.Vents:
                if (isCar)
                    foreach (var x in new[] { -1f, 1f })
                        for (var i = 0; i < 4; i++)
                            p.Trim.Box(new Vector3(x * 0.32f, 0.62f * h + 0.01f, l2 * (0.45f + i * 0.08f)), new Vector3(0.22f, 0.02f, 0.04f), Black);
                else
                    for (var i = 0; i < 3; i++)
                        p.Paint.RoundedBox(new Vector3(0, bottom + 0.6f + i * 0.14f, l2 + 0.04f), new Vector3(w * (1.3f - i * 0.2f), 0.06f, 0.05f), 0.02f, 1, new Color(0.55f, 0.55f, 0.58f));
                break;

            case KitStyle.LightBar:
                p.Trim.Box(new Vector3(0, roofY + 0.04f, roofZ), new Vector3(2f * w * 0.75f, 0.06f, 0.08f), Black);
                foreach (var x in new[] { -0.7f, 0.7f })
                    p.Trim.Box(new Vector3(x * w, roofY + 0.08f, roofZ), new Vector3(0.05f, 0.12f, 0.08f), Black);
                p.Trim.RoundedBox(new Vector3(0, roofY + 0.16f, roofZ), new Vector3(2f * w * 0.8f, 0.12f, 0.14f), 0.03f, 1, Black);
                // Lenses 0.18 * w wide at steps of 0.26 * w leave gaps of 0.08 * w. They stand
                // 0.015 out from the housing's face at roofZ + 0.07.
                for (var i = 0; i < 6; i++)
                    p.Lamps.RoundedBox(new Vector3((-0.65f + i * 0.26f) * w, roofY + 0.16f, roofZ + 0.075f), new Vector3(w * 0.18f, 0.08f, 0.02f), 0.01f, 1, new Color(1f, 0.97f, 0.86f));
                break;
            case KitStyle.RoofRack:
            {
                var length = isCar ? l2 * 0.7f : shape == BodyShape.Truck ? 1.2f : s.Length * 0.45f;
                // A car's rack is centred on roofZ. On other shapes its front end stays put
                // whatever the length: roofZ + 0.2 on a truck, roofZ + 0.5 otherwise.
                var z = isCar ? roofZ : roofZ - length * 0.5f + (shape == BodyShape.Truck ? 0.2f : 0.5f);
                foreach (var x in new[] { -1f, 1f })
                {
                    p.Trim.Rod(new Vector3(x * w * 0.8f, roofY + 0.12f, z + length * 0.5f), new Vector3(x * w * 0.8f, roofY + 0.12f, z - length * 0.5f), 0.03f, 6, Chrome);
                    foreach (var dz in new[] { -0.45f, 0.45f })
                        p.Trim.Box(new Vector3(x * w * 0.8f, roofY + 0.06f, z + dz * length), new Vector3(0.05f, 0.12f, 0.06f), Black);
                }
                // Crossbars at -0.45, -0.15, 0.15 and 0.45 of the length, so the outer two meet
                // the rails above the posts.
                for (var i = 0; i < 4; i++)
                    p.Trim.Rod(new Vector3(-w * 0.8f, roofY + 0.12f, z - length * 0.45f + i * length * 0.3f), new Vector3(w * 0.8f, roofY + 0.12f, z - length * 0.45f + i * length * 0.3f), 0.025f, 6, Chrome);
                break;
            }

            case KitStyle.LipSpoiler:
                // Both versions rest on tailY. The car's ends 0.01 short of the rear, while the
                // larger one overhangs it by 0.05.
                if (isCar)
                    p.Paint.RoundedBox(new Vector3(0, tailY + 0.03f, -l2 + 0.12f), new Vector3(2f * w * 0.8f, 0.06f, 0.22f), 0.02f, 1, Color.White);
                else
                    p.Paint.RoundedBox(new Vector3(0, tailY + 0.05f, -l2 + 0.2f), new Vector3(2f * w * 0.92f, 0.1f, 0.5f), 0.04f, 1, Color.White);
                break;
            case KitStyle.Wing:
            {
                var lift = isCar ? 0.32f : 0.35f;
                var span = 2f * w * (isCar ? 0.95f : 0.9f);
                // The struts rise from tailY to the middle of the blade's thickness, so their tops
                // are buried in it.
                foreach (var x in new[] { -0.6f, 0.6f })
                    p.Trim.Box(new Vector3(x * w, tailY + lift * 0.5f, -l2 + 0.25f), new Vector3(0.05f, lift, 0.14f), Carbon);
                p.Paint.RoundedBox(new Vector3(0, tailY + lift, -l2 + 0.22f), new Vector3(span, 0.05f, isCar ? 0.32f : 0.6f), 0.02f, 1, Color.White);
                // End plates are 0.04 longer than the blade, so they show 0.02 past its front and
                // rear edges.
                foreach (var x in new[] { -1f, 1f })
                    p.Trim.Box(new Vector3(x * span * 0.5f, tailY + lift + 0.04f, -l2 + 0.22f), new Vector3(0.03f, 0.16f, isCar ? 0.36f : 0.64f), Carbon);
                break;
            }
        }
    }
}
