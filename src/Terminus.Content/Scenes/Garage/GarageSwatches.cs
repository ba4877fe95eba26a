using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// A row of paint swatches over the garage's vehicle card: one <see cref="ColorPicker"/> per vehicle type,
/// each with the palette the vehicle models restore their swatch from; a press goes to the picker of the
/// type on show.
/// </summary>
internal static class GarageSwatches
{
    public static void Build(GameObject canvas, CarSelector selector, Action click)
    {
        var main = canvas.Transform.Find("GarageMenu")!;
        var row = UI.Box(main, "Swatches", Anchor.Bottom, new Vector2(0, -312), new Vector2(700, 76), Glass, 38f);
        var pickers = new ColorPicker[3];
        foreach (var type in new[] { VehicleType.Car, VehicleType.Bus, VehicleType.Truck })
        {
            var picker = row.GameObject.AddComponent<ColorPicker>();
            picker.vehicleType = type;
            pickers[(int)type] = picker;
        }
        for (var i = 0; i < VehicleModels.Palette.Length; i++)
        {
            var k = i;
            var swatch = UI.Box(row.Transform, "Swatch" + i, Anchor.Left, new Vector2(22 + i * 84, 0), new Vector2(60, 60), VehicleModels.Palette[i], 30f);
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.OnClick.AddListener(click);
            button.OnClick.AddListener(() =>
            {
                var shown = selector.car.Length > 0 ? selector.car[Math.Clamp(selector.CarSelected, 0, selector.car.Length - 1)].carObj : null;
                if (shown?.GetComponentInChildren<ColorLoader>(includeInactive: true) is not { } loader) return;
                var picker = pickers[(int)loader.Kind];
                picker.Colors = [.. loader.Palette];
                // The vehicle models' palettes start with their factory colour: find this swatch's place in it.
                var id = loader.Palette.FindIndex(c => c.ApproximatelyEquals(VehicleModels.Palette[k]));
                picker.SetColor(id >= 0 ? id : 0);
            });
        }
    }
}
