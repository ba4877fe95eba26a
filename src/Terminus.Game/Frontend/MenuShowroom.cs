using System.Globalization;
using System.Numerics;
using Terminus.Game.Garage;

namespace Terminus.Game.Frontend;

/// <summary>
/// The menu's vehicle showroom, run for <see cref="MainMenu"/> on its fields: the vehicle on the stage and its
/// bars, name and price, buying it, its rim and smoke colours, and the turntable orbit of the menu camera.
/// </summary>
internal sealed class MenuShowroom
{
    private const float IdleOrbitTouch = 0.02f;
    private const float ReferenceFrameRate = 60f;

    private readonly MainMenu menu;
    // The price is shown every frame; this writes the text only when the amount changes.
    private readonly MoneyLabel priceLabel = new();

    public MenuShowroom(MainMenu menu) => this.menu = menu;

    private MenuGUI Gui => menu.menuGUI;

    private VehicleSetting[] Vehicles => menu.vehicleSetting;

    /// <summary>The stored current vehicle, or 0 (with a log line) when it is not in the showroom.</summary>
    public int StoredVehicle()
    {
        var stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        if (stored >= 0 && stored < Vehicles.Length) return stored;
        if (Vehicles.Length > 0)
            Prefs.ReportStoredValue(ProfileKeys.CurrentVehicle, stored, $"Stored vehicle {stored} (\"{ProfileKeys.CurrentVehicle}\") is not in the showroom (0 to {Vehicles.Length - 1}); showing vehicle 0.");
        return 0;
    }

    /// <summary>At menu creation: the stored vehicle on the stage, the owned flags and the stored colours.</summary>
    public void Restore()
    {
        if (Vehicles.Length == 0) return;
        var stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        menu.currentVehicleNumber = StoredVehicle();
        if (stored != menu.currentVehicleNumber) Prefs.SetInt(ProfileKeys.CurrentVehicle, menu.currentVehicleNumber);
        menu.currentVehicle = Vehicles[menu.currentVehicleNumber];
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            var rims = Prefs.GetColor(ProfileKeys.VehicleWheelsColor(i));
            MenuPlatform.SetMaterialColor(v.ringMat, MaterialProperty.DiffuseColor, rims.ApproximatelyEquals(Color.Clear) ? Color.White : rims);
            var smoke = Prefs.GetColor(ProfileKeys.VehicleSmokeColor(i));
            MenuPlatform.SetMaterialColor(v.smokeMat, MaterialProperty.TintColor, smoke.ApproximatelyEquals(Color.Clear) ? Terminus.Kit.Vehicles.TyreMarks.DefaultSmokeColor : smoke);
            if (Prefs.GetInt(ProfileKeys.BoughtVehicle(i)) == 1) v.Bought = true;
            MenuPlatform.Show(v.vehicle, i == menu.currentVehicleNumber);
        }
    }

    /// <summary>Every frame: the shown vehicle's power bars.</summary>
    public void ShowBars()
    {
        if (menu.currentVehicle is not { } shown) return;
        MenuPlatform.SetValue(Gui.VehicleSpeed, shown.vehiclePower.speed / 100f);
        MenuPlatform.SetValue(Gui.VehicleBraking, shown.vehiclePower.braking / 100f);
        MenuPlatform.SetValue(Gui.VehicleNitro, shown.vehiclePower.nitro / 100f);
    }

    /// <summary>Every frame: the shown vehicle's name and its price or owned state; an owned one becomes the current vehicle.</summary>
    public void ShowOffer()
    {
        if (menu.currentVehicle is { } vehicle)
        {
            MenuPlatform.SetText(Gui.VehicleName, vehicle.name);
            if (vehicle.Bought)
            {
                MenuPlatform.Show(Gui.customizeVehicle, true);
                MenuPlatform.Show(Gui.buyNewVehicle, false);
                MenuPlatform.SetText(Gui.VehiclePrice, "BOUGHT");
                Prefs.SetInt(ProfileKeys.CurrentVehicle, menu.currentVehicleNumber);
            }
            else
            {
                MenuPlatform.Show(Gui.customizeVehicle, false);
                MenuPlatform.Show(Gui.buyNewVehicle, true);
                priceLabel.Show(Gui.VehiclePrice, vehicle.price, prefix: "$");
            }
        }
    }

    public void OrbitStep(float dt)
    {
        var t = Mathx.Clamp01(dt * 3f);
        var easeFov = Mathx.Clamp01(dt);
        var camera = MenuPlatform.MainCamera;
        // The stage turns by a finger on the main panel and in the showroom, not on the settings, the level list,
        // the customisation panel or the unnamed panel 4 among them.
        var dragging = menu.activePanel is < Panels.Settings or > Panels.customizepanel;
        if (dragging && MenuPlatform.SingleFinger(out var moving, out var dx))
        {
            // A finger that works a widget (a slider, a held button) does not also turn the stage.
            if (moving && !MenuPlatform.PointerOnUI)
            {
                var d = Math.Clamp(dx, -2f, 2f);
                menu.x += (menu.cameraRotateSpeed * d - menu.x) * t;
                if (camera is not null)
                {
                    var fov = Math.Clamp(MenuPlatform.GetFieldOfView(camera), 50f, 60f);
                    MenuPlatform.SetFieldOfView(camera, fov + (50f - fov) * easeFov);
                }
            }
        }
        else
        {
            menu.x += (menu.cameraRotateSpeed * IdleOrbitTouch - menu.x) * t;
            if (camera is not null)
            {
                var fov = MenuPlatform.GetFieldOfView(camera);
                MenuPlatform.SetFieldOfView(camera, fov + (60f - fov) * easeFov);
            }
        }
        // x is a step per frame at the 60 frames per second the stage was tuned for; scaling by the frame
        // time keeps the turntable's speed the same whatever the window's frame rate.
        var centre = menu.vehicleRoot?.Position ?? Vector3.Zero;
        menu.Transform.RotateAround(centre, Vector3.UnitY, menu.x * dt * ReferenceFrameRate);
    }

    /// <summary>Put vehicle <paramref name="index"/> on the stage alone and make it the shown one.</summary>
    public void ShowVehicle(int index)
    {
        if (Vehicles.Length == 0) return;
        menu.currentVehicleNumber = index;
        for (var i = 0; i < Vehicles.Length; i++) MenuPlatform.Show(Vehicles[i].vehicle, i == index);
        menu.currentVehicle = Vehicles[index];
    }

    private int Wrap(int index)
    {
        var n = Vehicles.Length;
        return ((index % n) + n) % n;
    }

    public void NextVehicle(int vnumber)
    {
        if (Vehicles.Length == 0) return;
        if (Gui.wheelColor is not null) Gui.wheelColor.GameObject.SetActive(false);
        ShowVehicle(Wrap(vnumber));
    }

    public void PreviousVehicle()
    {
        if (Vehicles.Length == 0) return;
        if (Gui.wheelColor is not null) Gui.wheelColor.GameObject.SetActive(false);
        ShowVehicle(Wrap(menu.currentVehicleNumber - 1));
    }

    public void BuyVehicle()
    {
        if (menu.currentVehicle is not { } vehicle) return;
        var b = Prefs.GetInt(ProfileKeys.GameScore);
        if (b < vehicle.price || vehicle.Bought)
        {
            MenuPlatform.Show(menu.menuPanels.EnoughMoney, true);
            MenuPlatform.Play(menu.refusalSound);
            return;
        }
        Prefs.SetInt(ProfileKeys.BoughtVehicle(menu.currentVehicleNumber), 1);
        // The whole balance buys the vehicle and leaves 1, never 0.
        Prefs.SetInt(ProfileKeys.GameScore, Math.Max(Balances.Subtract(b, vehicle.price), 1));
        vehicle.Bought = true;
        MenuPlatform.Play(menu.purchaseSound);
    }

    public void ActiveWheelColor(Image activeImage)
    {
        menu.randomColorActive = false;
        activeImage.GameObject.SetActive(true);
        Gui.wheelColor = activeImage;
        if (Gui.smokeColor is not null) Gui.smokeColor.GameObject.SetActive(false);
    }

    public void ActiveSmokeColor(Image activeImage)
    {
        menu.randomColorActive = false;
        activeImage.GameObject.SetActive(true);
        Gui.smokeColor = activeImage;
        if (Gui.wheelColor is not null) Gui.wheelColor.GameObject.SetActive(false);
    }

    public void ActiveCurrentColor(Image activeImage)
    {
        menu.mainColor = MenuPlatform.GetColor(activeImage);
        if (menu.currentVehicle is not { } vehicle) return;
        if (Gui.wheelColor is { GameObject.ActiveSelf: true })
        {
            MenuPlatform.SetMaterialColor(vehicle.ringMat, MaterialProperty.Color, menu.mainColor);
            MenuPlatform.SetMaterialColor(vehicle.ringMat, MaterialProperty.DiffuseColor, menu.mainColor);
            Prefs.SetColor(ProfileKeys.VehicleWheelsColor(menu.currentVehicleNumber), menu.mainColor);
        }
        else if (Gui.smokeColor is { GameObject.ActiveSelf: true })
        {
            var c = menu.mainColor.WithAlpha(0.2f);
            MenuPlatform.SetMaterialColor(vehicle.smokeMat, MaterialProperty.TintColor, c);
            Prefs.SetColor(ProfileKeys.VehicleSmokeColor(menu.currentVehicleNumber), c);
        }
    }

    public void RandomColor()
    {
        menu.randomColorActive = true;
        if (Gui.wheelColor is not null) Gui.wheelColor.GameObject.SetActive(false);
        if (Gui.smokeColor is not null) Gui.smokeColor.GameObject.SetActive(false);
        if (menu.currentVehicle is not { } vehicle) return;
        float r = Draw(), g = Draw(), b = Draw();
        float r2 = Draw(), g2 = Draw(), b2 = Draw();
        var rims = new Color(r, g, b, 1f);
        var smoke = new Color(r2, g2, b2, 0.2f);
        MenuPlatform.SetMaterialColor(vehicle.ringMat, MaterialProperty.Color, rims);
        MenuPlatform.SetMaterialColor(vehicle.ringMat, MaterialProperty.DiffuseColor, rims);
        MenuPlatform.SetMaterialColor(vehicle.smokeMat, MaterialProperty.TintColor, smoke);
        Prefs.SetColor(ProfileKeys.VehicleWheelsColor(menu.currentVehicleNumber), MenuPlatform.GetMaterialColor(vehicle.ringMat, MaterialProperty.Color, rims));
        Prefs.SetColor(ProfileKeys.VehicleSmokeColor(menu.currentVehicleNumber), MenuPlatform.GetMaterialColor(vehicle.smokeMat, MaterialProperty.TintColor, smoke));

        static float Draw() => (float)(GameRandom.Generator.NextDouble() * 1.1);
    }

    public void OutCustomizeVehicle()
    {
        menu.randomColorActive = false;
        if (Gui.wheelColor is not null) Gui.wheelColor.GameObject.SetActive(false);
        if (Gui.smokeColor is not null) Gui.smokeColor.GameObject.SetActive(false);
    }
}
