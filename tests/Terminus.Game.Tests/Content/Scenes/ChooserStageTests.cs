/*
 * Guards the level chooser's layout: the vehicle on the turntable must stay wholly in the window
 * with no control over it. For a given window size, one headless host loads the scene, then goes
 * through the three vehicle types and both pages of each. The space the vehicle sweeps as it turns
 * is projected through the stage camera to a window rectangle, which is compared with the
 * rectangles that Controls collects.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Content.Scenes;

public class ChooserStageTests
{
    /// <summary>The window rectangles of the chooser's cards, buttons and labels that are shown.</summary>
    private static List<(string Name, Rect Rect)> Controls(Scene scene)
    {
        var canvas = scene.Find("ChooserCanvas")!;
        var list = new List<(string, Rect)>();
        foreach (var g in canvas.GetComponentsInChildren<Graphic>())
        {
            // Hidden graphics cover nothing, and a graphic on an object that carries a Canvas
            // itself is not counted as a control.
            if (!g.GameObject.ActiveInHierarchy || g.GameObject.GetComponent<Canvas>() is not null) continue;
            if (g is Text { Value.Length: 0 }) continue;
            list.Add((g.GameObject.Name, g.RectTransform!.ScreenRect));
        }
        return list;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void No_card_or_control_covers_the_turning_vehicle_of_any_type_at_any_window_size(int width, int height)
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Set before the load, so the scene is laid out for this window from its first frame.
        host.Input.ScreenSize = new Vector2(width, height);
        host.Load(LevelSelectScene.Name).Run(2);
        var chooser = host.Scene.FindObjectOfType<FreeDriveChooser>()!;
        var camera = host.Scene.FindObjectOfType<StageFraming>()!.view!;
        var stage = host.Scene.Find("Turntable")!.Transform.Position;
        foreach (var type in (VehicleType[])[VehicleType.Car, VehicleType.Bus, VehicleType.Truck])
        {
            chooser.ShowType((int)type);
            var bus = host.Scene.FindObjectsOfType<LevelSelect>().Single(s => s.vehicleType == type);
            foreach (var view in new[] { false, true })
            {
                // Both of the type's pages: its levels, then its vehicles.
                bus.LevelSelectMenu!.SetActive(!view);
                bus.CarSelectMenu!.SetActive(view);
                host.Run(2);
                var design = VehicleTable.All.First(d => (int)d.Type == (int)type);
                // Half the diagonal of the footprint is the circle its corners sweep in a full
                // turn: 12 by 2.5 gives √150.25 / 2, about 6.13.
                var reach = MathF.Sqrt(design.Length * design.Length + design.Width * design.Width) / 2f;
                var controls = Controls(host.Scene);
                // Without a card of the open page in the list, the overlap check below could pass
                // on an empty screen.
                Assert.Contains(controls, c => c.Name.StartsWith(view ? "Drive" : "Level", StringComparison.Ordinal));
                // The box round the turning vehicle, seen from the camera, lies in the window and under no control.
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                // Samples the swept cylinder every 15 degrees at the floor and at roof height, 48
                // points in all.
                for (var k = 0; k < 24; k++)
                    for (var h = 0; h <= 1; h++)
                    {
                        var a = k * MathF.Tau / 24f;
                        var p = camera.WorldToScreenPoint(stage + new Vector3(MathF.Cos(a) * reach, h * design.Height, MathF.Sin(a) * reach));
                        // A point behind the camera has no meaningful window position, so depth is
                        // checked before it may widen the box.
                        Assert.True(p.Z > 0f, $"{type}: behind the camera");
                        min = Vector2.Min(min, new Vector2(p.X, p.Y));
                        max = Vector2.Max(max, new Vector2(p.X, p.Y));
                    }
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"{type}: {min}..{max} leaves the {width}x{height} window");
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a control that just touches the box passes.
                foreach (var (name, rect) in controls)
                    Assert.False(rect.X < max.X && rect.XMax > min.X && rect.Y < max.Y && rect.YMax > min.Y,
                        $"{type}: {name} {rect} covers the vehicle's {min}..{max} in {width}x{height}");
            }
        }
    }
}
