/*
 * Exercises the showroom: buying, browsing and colouring vehicles, and the camera that circles the
 * stage. The tests call the menu's methods as its buttons would, with CurrentPanel choosing a
 * panel by number and NextVehicle the vehicle on show. What is on show and what is stored are kept
 * apart: CurrentVehicle changes only for a vehicle that is owned, and returning to the main panel
 * brings the stored one back. The camera tests feed mouse input or switch viewpoints and then
 * measure position and field of view.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Frontend;

public class ShowroomTests
{
    // Vehicle 1 (the coach) costs 20000.
    [Theory]
    [InlineData(20000, false, 1, true)]
    [InlineData(20001, false, 1, true)]
    [InlineData(20002, false, 2, true)]
    [InlineData(19999, false, 19999, false)]
    [InlineData(0, false, 0, false)]
    [InlineData(90000, true, 90000, true)]
    public void Buying_the_coach(int balance, bool alreadyOwned, int balanceAfter, bool ownedAfter)
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.GameScore, balance);
            // Ownership is a key per vehicle, with 1 for bought, and is independent of the
            // balance.
            if (alreadyOwned) p.SetInt(ProfileKeys.BoughtVehicle(1), 1);
        });
        var menu = f.Menu;
        Assert.Equal(20000, menu.vehicleSetting[1].price);
        menu.CurrentPanel(1);
        menu.NextVehicle(1);
        f.Run(1);
        // Two different cases are refused, too little money and a vehicle already owned, and both
        // open the same EnoughMoney panel.
        var refused = alreadyOwned || balance < 20000;

        menu.BuyVehicle();
        f.Run(1);

        // A purchase leaves the balance minus the price, but at least 1: 20000 and 20001 both
        // leave 1, and 20002 leaves 2. A refusal leaves the balance as it was.
        Assert.Equal(balanceAfter, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(ownedAfter ? 1 : 0, f.Prefs.GetInt(ProfileKeys.BoughtVehicle(1)));
        Assert.Equal(refused, menu.menuPanels.EnoughMoney!.ActiveSelf);
        // An owned coach becomes the driven vehicle even in the row where nothing is bought,
        // because it was owned when it was shown.
        Assert.Equal(ownedAfter ? 1 : 0, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));
        Assert.Equal(ownedAfter ? "BOUGHT" : "$20000", menu.menuGUI.VehiclePrice!.Value);
        Assert.Equal(ownedAfter, menu.menuGUI.customizeVehicle!.ActiveSelf);
        Assert.Equal(!ownedAfter, menu.menuGUI.buyNewVehicle!.ActiveSelf);
    }

    [Fact]
    public void Browsing_without_buying_keeps_the_driven_vehicle()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        menu.CurrentPanel(1);
        // The argument is the index to show, not a step. One below the range goes to the last
        // vehicle, 3, and one above it to the first, so 4 gives 0.
        menu.NextVehicle(-1);
        Assert.Equal(3, menu.currentVehicleNumber);
        menu.NextVehicle(4);
        Assert.Equal(0, menu.currentVehicleNumber);
        menu.PreviousVehicle();
        Assert.Equal(3, menu.currentVehicleNumber);
        // Vehicle 3 is on show at this point, and asking for 2 gives vehicle 2, the sports car,
        // which is not owned.
        menu.NextVehicle(2);
        f.Run(3);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));
        Assert.Equal("SPORTS CAR", menu.menuGUI.VehicleName!.Value);
        Assert.Equal("$35000", menu.menuGUI.VehiclePrice!.Value);
        Assert.Equal(0.95f, menu.menuGUI.VehicleSpeed!.Value, 4);
        Assert.True(menu.vehicleSetting[2].vehicle!.ActiveSelf);

        // Going back to the main panel drops the browsed vehicle: the number, the visible model
        // and currentVehicle must all return to the stored vehicle 0.
        menu.CurrentPanel(0);
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.True(menu.vehicleSetting[0].vehicle!.ActiveSelf);
        Assert.False(menu.vehicleSetting[2].vehicle!.ActiveSelf);
        Assert.Same(menu.vehicleSetting[0], menu.currentVehicle);
    }

    [Fact]
    public void Rim_and_smoke_colours_go_on_the_materials_and_come_back_next_visit()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var red = new Color(0.85f, 0.1f, 0.1f, 1f);
        using (var f = new MenuFixture(profileFolder: folder))
        {
            var menu = f.Menu;
            var gui = menu.menuGUI;
            var wheel = gui.wheelColor!;
            var smoke = gui.smokeColor!;
            menu.CurrentPanel(6);
            var swatch = f.Host.Scene.Find("Swatch2")!.GetComponent<Image>()!;

            // With no part chosen, a swatch changes only mainColor. Nothing is stored for the
            // wheels, and a missing colour reads as Color.Clear.
            menu.OutCustomizeVehicle();
            menu.ActiveCurrentColor(swatch);
            Assert.Equal(red, menu.mainColor);
            Assert.Equal(Color.Clear, Prefs.GetColor(ProfileKeys.VehicleWheelsColor(0)));

            // From here on the wheels are the chosen part, so the same swatch reaches both the rim
            // material and the stored colour.
            menu.ActiveWheelColor(wheel);
            menu.ActiveCurrentColor(swatch);
            Assert.Equal(red, menu.vehicleSetting[0].ringMat!.GetColor("_Color"));
            Assert.Equal(red, Prefs.GetColor(ProfileKeys.VehicleWheelsColor(0)));

            // Choosing the smoke hides the wheel marker, so one part at a time receives the
            // colour. Smoke keeps the red but is stored with alpha 0.2.
            menu.ActiveSmokeColor(smoke);
            Assert.False(wheel.GameObject.ActiveSelf);
            menu.ActiveCurrentColor(swatch);
            Assert.Equal(red.WithAlpha(0.2f), Prefs.GetColor(ProfileKeys.VehicleSmokeColor(0)));
            Assert.Equal(red.WithAlpha(0.2f), menu.vehicleSetting[0].smokeMat!.GetColor("_TintColor"));

            // Colours rims and smoke together and hides both markers. Their alphas stay different,
            // 1 for the rims and 0.2 for the smoke.
            menu.RandomColor();
            Assert.True(menu.randomColorActive);
            Assert.False(wheel.GameObject.ActiveSelf || smoke.GameObject.ActiveSelf);
            var rims = Prefs.GetColor(ProfileKeys.VehicleWheelsColor(0));
            Assert.Equal(1f, rims.A);
            Assert.InRange(rims.R, 0f, 1.1f);
            Assert.Equal(0.2f, Prefs.GetColor(ProfileKeys.VehicleSmokeColor(0)).A);
            // The random colour has replaced the red rims, so it is carried over as the value the
            // next visit must show.
            red = rims;
        }
        using (var f = new MenuFixture(profileFolder: folder))
        {
            // The restored colour is read from _DiffuseColor, where the first visit checked
            // _Color. Vehicle 1 stays white because colours are stored per vehicle.
            Assert.Equal(red, f.Menu.vehicleSetting[0].ringMat!.GetColor("_DiffuseColor"));
            Assert.Equal(Color.White, f.Menu.vehicleSetting[1].ringMat!.GetColor("_DiffuseColor"));
        }
    }

    [Fact]
    public void One_finger_turns_the_stage_except_on_the_settings_panel()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        var camera = menu.GetComponent<Camera>()!;
        var centre = menu.vehicleRoot!.Position;
        // The starting distance is kept to show that a drag circles the stage and does not move
        // the camera nearer.
        var radius = Vector3.Distance(camera.Transform.Position, centre);

        // Three seconds without input let x and the field of view settle at their idle values, 0.1
        // and 60.
        f.Seconds(3f);
        Assert.Equal(0.1f, menu.x, 2);
        Assert.Equal(60f, camera.FieldOfView, 1);

        // A finger held and dragged to the right.
        f.Host.WithInput(i => { i.SetMousePosition(new Vector2(600, 400)); i.SetMouseButton(MouseButton.Left, true); }).Step();
        var before = camera.Transform.Position;
        // Each step moves the held pointer 8 pixels, 960 in all. That brings x to about 10 and
        // narrows the field of view, while the camera keeps its radius.
        for (var n = 0; n < 120; n++) f.Host.WithInput(i => i.SetMousePosition(i.MousePosition + new Vector2(8, 0))).Step();
        Assert.Equal(10f, menu.x, 1);
        Assert.InRange(camera.FieldOfView, 50f, 56f);
        Assert.NotEqual(before, camera.Transform.Position);
        Assert.Equal(radius, Vector3.Distance(camera.Transform.Position, centre), 2);

        // The same drag with the settings panel open only idles.
        menu.CurrentPanel(3);
        // The button has not been released since the first drag, so it is the open panel that lets
        // x sink back to 0.1. The field of view needs these 180 steps to widen again.
        for (var n = 0; n < 180; n++) f.Host.WithInput(i => i.SetMousePosition(i.MousePosition + new Vector2(8, 0))).Step();
        Assert.Equal(0.1f, menu.x, 2);
        Assert.InRange(camera.FieldOfView, 58f, 60f);
    }

    [Fact]
    public void Viewpoints_glide_and_hold_the_orbit_until_home()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        var switcher = menu.GetComponent<SwitchCameraPosition>()!;
        var home = switcher.camtargetPOS[0]!;
        f.Run(1);
        Assert.False(menu.isUpgrade);

        switcher.SwitchCamera();
        Assert.Equal(1, switcher.currenttarget);
        Assert.True(menu.isUpgrade);
        f.Seconds(2f);
        var front = switcher.camtargetPOS[1]!.Position;
        // The camera glides to its viewpoint, so it is only required to come close, not to match
        // exactly.
        Assert.True(Vector3.Distance(menu.Transform.Position, front) < 0.05f);
        var held = menu.Transform.Position;
        f.Run(30);
        Assert.True(Vector3.Distance(menu.Transform.Position, held) < 0.01f); // no orbit while away

        // Four more switches go all the way round and end on viewpoint 1 again.
        for (var i = 0; i < 4; i++) switcher.SwitchCamera();
        Assert.Equal(1, switcher.currenttarget);

        switcher.SetCameraTarget(0);
        Assert.False(menu.isUpgrade);
        // No frame runs after SetCameraTarget, so an exact match means that going home is a jump
        // and not a glide.
        Assert.Equal(home.Position, menu.Transform.Position);
    }
}
