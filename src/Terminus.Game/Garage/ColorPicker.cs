namespace Terminus.Game.Garage;

/// <summary>
/// A row of paint swatches: the chosen palette index is saved for the vehicle type and its vehicle number
/// in use, and the colour goes at once on the paint of the vehicle tagged "Player".
/// </summary>
public sealed class ColorPicker : Behaviour
{
    public Color[] Colors = [];
    public VehicleType vehicleType;

    public void SetColor(int id)
    {
        if (id < 0 || id >= Colors.Length)
        {
            Log.Error($"Swatch {id} is not in the palette of {Colors.Length}; the first swatch is used.");
            id = 0;
        }
        // A stored vehicle number outside the table would file the swatch under a key nothing reads.
        var number = StoredValues.Index(ProfileKeys.ID(vehicleType), VehicleTable.Count, "vehicles");
        Prefs.SetInt(ProfileKeys.TypeColor(vehicleType, number), id);
        if (Colors.Length == 0) return;
        var player = GameObject.FindWithTag("Player");
        if (player?.GetComponentInChildren<ColorLoader>(includeInactive: true) is { PaintMaterial: { } paint })
            paint.Color = Colors[id];
    }
}
