using System.Numerics;

namespace Terminus.Game.Tests.Content.Vehicles;

/// <summary>The cab view of each of the player's vehicles, with the level's display over it.</summary>
public class CabViewTests
{
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < VehicleTable.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_cab_views_pillar_and_mirror_stay_off_the_display(int vehicle)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.CurrentVehicle, vehicle);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Input.ScreenSize = new Vector2(1280, 720);
        host.Load(1).RunSeconds(3.5f);
        var car = AIControl.manage!.InstantiatedCar!;
        var cab = car.Transform.Find("Camera1")!.GameObject.GetComponent<Camera>()!;
        var design = VehicleTable.All[vehicle];

        // In a bus or a coach (a cab at the front wall) the driver's side wall, just behind the windscreen at the
        // camera's height, lies outside the picture: it no longer stands behind the gauge and the minimap.
        if (design.Look.Interior)
        {
            var local = car.Transform.InverseTransformPoint(cab.Transform.Position);
            var wall = car.Transform.TransformPoint(new Vector3(-design.Width * 0.5f + 0.15f, local.Y, design.Length * 0.5f - 0.1f));
            var seen = cab.WorldToViewportPoint(wall);
            Assert.True(seen.Z > 0f && seen.X < 0f, $"{design.Name}: the side wall shows at {seen.X:P0} across the cab view");
        }

        // The inside mirror is not under the top strip, the clock, or the view and pause buttons.
        var mirror = car.Transform.Find("Cab/MirrorInside")!;
        var corners = new List<Vector2>();
        // Every piece of it (frame, glass, stem), corner by corner.
        foreach (var filter in mirror.GameObject.GetComponentsInChildren<MeshFilter>())
        {
            var (min, max) = (filter.Mesh!.BoundsMin, filter.Mesh.BoundsMax);
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                var p = cab.WorldToScreenPoint(filter.Transform.TransformPoint(corner));
                corners.Add(new Vector2(p.X, p.Y));
            }
        }
        var box = new Rect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
        var hud = host.Hud().Transform;
        foreach (var block in (string[])["TopCentre/HudStrip", "TopCentre/ClockPanel", "ControlPanel/TopRight/PauseButton", "ControlPanel/TopRight/CameraButton", "FuelGauge", "MiniMap"])
        {
            var r = hud.Find(block)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            var overlap = box.X < r.X + r.Width && r.X < box.X + box.Width && box.Y < r.Y + r.Height && r.Y < box.Y + box.Height;
            Assert.False(overlap, $"{design.Name}: the inside mirror {box} lies under {block} {r}");
        }
    }
}
