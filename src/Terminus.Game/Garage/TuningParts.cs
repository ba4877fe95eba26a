namespace Terminus.Game.Garage;

/// <summary>What the shop knows of every part of a body kit, whatever its category: its price and whether it is owned.</summary>
public abstract class TuningPart { public int Price; public bool unlocked; }

/// <summary>A front bumper of a vehicle's body kit: its model, its price and whether it is owned.</summary>
public sealed class FrontBumperParts : TuningPart { public GameObject? FrontBumper; }

public sealed class RearBumperParts : TuningPart { public GameObject? RearBumper; }

public sealed class SideSkirtParts : TuningPart { public GameObject? SideSkirt; }

public sealed class HoodsParts : TuningPart { public GameObject? Hood; }

public sealed class RoofsParts : TuningPart { public GameObject? Roof; }

public sealed class SpoilersParts : TuningPart { public GameObject? Spoiler; }

/// <summary>One wheel set: the four wheel models (front right, rear right, front left, rear left).</summary>
public sealed class WheelsParts : TuningPart { public GameObject? WheelFR; public GameObject? WheelRR; public GameObject? WheelFL; public GameObject? WheelRL; }

/// <summary>
/// A vehicle's body kit: every candidate part of the seven categories as a model on the vehicle, part 0 the
/// stock one. The shop uses prices and owned flags; the level vehicles' loaders only the models, by the same
/// indices (only indices are saved, so one list serves both).
/// </summary>
public sealed class TuningCars
{
    public string CarName = "";
    public FrontBumperParts[] FrontBumpers = [];
    public RearBumperParts[] RearBumpers = [];
    public SideSkirtParts[] SideSkirts = [];
    public HoodsParts[] Hoods = [];
    public RoofsParts[] Roofs = [];
    public SpoilersParts[] spoilers = [];
    public WheelsParts[] Wheels = [];

    /// <summary>The number of parts of a category (0 to 6; none for any other number).</summary>
    public int Count(int category) => category is >= 0 and <= 6 ? Parts(category).Length : 0;

    public int Price(int category, int part) => Parts(category)[part].Price;

    public bool Unlocked(int category, int part) => Parts(category)[part].unlocked;

    public void SetUnlocked(int category, int part, bool owned) => Parts(category)[part].unlocked = owned;

    /// <summary>The parts of a category, the wheel sets for any number past the spoilers.</summary>
    private TuningPart[] Parts(int category) => category switch
    {
        0 => FrontBumpers,
        1 => RearBumpers,
        2 => SideSkirts,
        3 => Hoods,
        4 => Roofs,
        5 => spoilers,
        _ => Wheels,
    };

    /// <summary>
    /// Hide every model of the category and show the selected one; for wheels every front-left model, then
    /// every front-right, rear-left and rear-right, then the selected set's four.
    /// </summary>
    public void Show(int category, int selected)
    {
        switch (category)
        {
            case 0: foreach (var p in FrontBumpers) Set(p.FrontBumper, false); if (In(FrontBumpers.Length, selected)) Set(FrontBumpers[selected].FrontBumper, true); break;
            case 1: foreach (var p in RearBumpers) Set(p.RearBumper, false); if (In(RearBumpers.Length, selected)) Set(RearBumpers[selected].RearBumper, true); break;
            case 2: foreach (var p in SideSkirts) Set(p.SideSkirt, false); if (In(SideSkirts.Length, selected)) Set(SideSkirts[selected].SideSkirt, true); break;
            case 3: foreach (var p in Hoods) Set(p.Hood, false); if (In(Hoods.Length, selected)) Set(Hoods[selected].Hood, true); break;
            case 4: foreach (var p in Roofs) Set(p.Roof, false); if (In(Roofs.Length, selected)) Set(Roofs[selected].Roof, true); break;
            case 5: foreach (var p in spoilers) Set(p.Spoiler, false); if (In(spoilers.Length, selected)) Set(spoilers[selected].Spoiler, true); break;
            case 6:
                foreach (var w in Wheels) Set(w.WheelFL, false);
                foreach (var w in Wheels) Set(w.WheelFR, false);
                foreach (var w in Wheels) Set(w.WheelRL, false);
                foreach (var w in Wheels) Set(w.WheelRR, false);
                if (!In(Wheels.Length, selected)) break;
                var set = Wheels[selected];
                Set(set.WheelFL, true); Set(set.WheelFR, true); Set(set.WheelRL, true); Set(set.WheelRR, true);
                break;
        }
    }

    private static bool In(int length, int index) => index >= 0 && index < length;

    private static void Set(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }
}

/// <summary>The seven body-kit categories in shop order, with their saved-key pieces.</summary>
public static class TuningCategory
{
    public const int Count = 7;
    public const int Wheels = 6;

    public static readonly string[] Names = ["FRONT BUMPER", "REAR BUMPER", "SIDE SKIRT", "HOOD", "ROOF", "SPOILER", "WHEELS"];

    public static readonly string[] Infix =
    [
        ProfileKeys.PartInfix.FrontBumper, ProfileKeys.PartInfix.RearBumper, ProfileKeys.PartInfix.SideSkirt, ProfileKeys.PartInfix.Hood,
        ProfileKeys.PartInfix.Roof, ProfileKeys.PartInfix.Spoiler, ProfileKeys.PartInfix.Wheels,
    ];

    public static readonly string[] Suffix =
    [
        ProfileKeys.SelectedSuffix.FrontBumper, ProfileKeys.SelectedSuffix.RearBumper, ProfileKeys.SelectedSuffix.SideSkirt, ProfileKeys.SelectedSuffix.Hood,
        ProfileKeys.SelectedSuffix.Roof, ProfileKeys.SelectedSuffix.Spoiler, ProfileKeys.SelectedSuffix.Wheel,
    ];

    /// <summary>
    /// The stored selection of <paramref name="category"/> for <paramref name="vehicle"/>, or 0 with a log line
    /// when it does not name one of the <paramref name="count"/> parts.
    /// </summary>
    public static int StoredSelection(int vehicle, int category, int count)
    {
        var key = ProfileKeys.Selected(vehicle, Suffix[category]);
        var stored = Prefs.GetInt(key, 0);
        if (stored >= 0 && stored < count) return stored;
        if (count > 0) Prefs.ReportStoredValue(key, stored, $"{key} is {stored}, outside the {count} parts of that category (stored \"{key}\"); part 0 is shown.");
        return 0;
    }
}
