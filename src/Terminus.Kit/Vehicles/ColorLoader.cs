namespace Terminus.Kit.Vehicles;

/// <summary>Which paint key a vehicle model reads.</summary>
public enum PaintKind { Car = 0, Bus = 1, Truck = 2 }

/// <summary>
/// Paints a vehicle model when it is created: the palette entry stored under "CarColor", "BusColor" or
/// "TruckColor" followed by the model's vehicle number goes onto its paint material.
/// </summary>
public sealed class ColorLoader : Behaviour
{
    public Material? PaintMaterial;
    public readonly List<Color> Palette = new();
    public PaintKind Kind = PaintKind.Bus;
    public int VehicleNumber;

    /// <summary>Pick a swatch with the engine's random generator instead of the stored one (traffic: a town of colours that a seed repeats).</summary>
    public bool RandomLook;

    public string Key => Kind switch { PaintKind.Car => "CarColor", PaintKind.Truck => "TruckColor", _ => "BusColor" } + VehicleNumber;

    protected override void Awake() => Apply();

    /// <summary>Apply the stored swatch again (the paint shop calls this after a choice).</summary>
    public void Apply()
    {
        if (PaintMaterial is null || Palette.Count == 0) return;
        if (RandomLook)
        {
            PaintMaterial.Color = Palette[GameRandom.Generator.Next(Palette.Count)];
            return;
        }
        var key = Key;
        // No swatch chosen: the paint keeps its colour (the factory's, or the paint shop's).
        if (!Prefs.HasKey(key)) return;
        var index = Prefs.GetInt(key, 0);
        if (index < 0 || index >= Palette.Count)
        {
            Prefs.ReportStoredValue(key, index, $"Paint swatch {index} under \"{key}\" is outside the palette of {Palette.Count}; swatch 0 is used.");
            index = 0;
        }
        PaintMaterial.Color = Palette[index];
    }
}
