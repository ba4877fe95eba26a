namespace Terminus.Game.Garage;

/// <summary>One body-kit part in the vehicle table: the shape the vehicle-mesh kit builds, its caption and price.</summary>
public sealed record KitPart(KitStyle Style, string Name, int Price);

/// <summary>The shapes of body-kit parts that the vehicle-mesh kit knows, per category; <c>Stock</c> adds nothing to the body.</summary>
public enum KitStyle
{
    Stock,
    // front and rear bumpers
    SportBumper, PushBar, RallyBumper, Diffuser, TowStep,
    // side skirts
    Skirts, SidePipes,
    // hoods
    Scoop, Vents,
    // roofs
    LightBar, RoofRack,
    // spoilers
    LipSpoiler, Wing,
    // wheel rims (the stock rim is spoked)
    DiscRim, MultiSpokeRim, TurbineRim,
}

/// <summary>
/// A vehicle's body-kit parts by category, in the shop's order; part 0 of each is the stock part. Every list
/// has at least one part, and the shop, the level loader and the saved indices all count by these lists.
/// </summary>
public sealed record BodyKit
{
    public required KitPart[] FrontBumpers { get; init; }
    public required KitPart[] RearBumpers { get; init; }
    public required KitPart[] SideSkirts { get; init; }
    public required KitPart[] Hoods { get; init; }
    public required KitPart[] Roofs { get; init; }
    public required KitPart[] Spoilers { get; init; }
    public required KitPart[] Wheels { get; init; }

    /// <summary>The parts of <paramref name="category"/> (0 front bumper .. 6 wheels).</summary>
    public KitPart[] Category(int category) => category switch
    {
        0 => FrontBumpers,
        1 => RearBumpers,
        2 => SideSkirts,
        3 => Hoods,
        4 => Roofs,
        5 => Spoilers,
        _ => Wheels,
    };

    /// <summary>The kit of a vehicle whose parts cost <paramref name="scale"/> times the standard prices.</summary>
    public static BodyKit Standard(float scale = 1f)
    {
        int P(int price) => (int)MathF.Round(price * scale / 50f) * 50;
        return new BodyKit
        {
            // Three front bumpers: the level horn follows the fitted one, and there are three horns.
            FrontBumpers = [new(KitStyle.Stock, "STOCK", P(500)), new(KitStyle.SportBumper, "SPORT", P(1500)), new(KitStyle.RallyBumper, "RALLY", P(3000))],
            RearBumpers = [new(KitStyle.Stock, "STOCK", P(500)), new(KitStyle.Diffuser, "DIFFUSER", P(1800)), new(KitStyle.TowStep, "TOW STEP", P(1200))],
            SideSkirts = [new(KitStyle.Stock, "NONE", 0), new(KitStyle.Skirts, "SKIRTS", P(1400)), new(KitStyle.SidePipes, "SIDE PIPES", P(2400))],
            Hoods = [new(KitStyle.Stock, "STOCK", 0), new(KitStyle.Scoop, "SCOOP", P(1600)), new(KitStyle.Vents, "VENTS", P(1100))],
            Roofs = [new(KitStyle.Stock, "STOCK", 0), new(KitStyle.LightBar, "LIGHT BAR", P(2000)), new(KitStyle.RoofRack, "ROOF RACK", P(1300))],
            Spoilers = [new(KitStyle.Stock, "NONE", 0), new(KitStyle.LipSpoiler, "LIP", P(900)), new(KitStyle.Wing, "WING", P(2600))],
            Wheels = [new(KitStyle.Stock, "STOCK", P(500)), new(KitStyle.DiscRim, "DISC", P(1500)), new(KitStyle.MultiSpokeRim, "MULTI-SPOKE", P(2500)), new(KitStyle.TurbineRim, "TURBINE", P(3500))],
        };
    }
}
