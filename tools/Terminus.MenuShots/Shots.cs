/*
 * Defines the menu pictures and carries out their actions. Shots.All lists them as Shot records,
 * each with a length, an optional profile preparation, an action on the menu and an optional later
 * action on whatever scene is then active. ShotDirector runs inside the engine and performs these
 * actions when the game clock reaches their times. The helpers in Shots open panels, press buttons
 * and place routes; if they miss an object they throw, and the director turns that into a Problem.
 */
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.Routes;
using Terminus.Content.Town;
using Terminus.Engine.Core;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Engine.UI;
using Terminus.Game.Cameras;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.Profile;

namespace Terminus.MenuShots;

/// <summary>
/// One picture: a profile to start from, what to open once the menu is up, and when to take it; a shot of
/// another scene opens it from the menu and acts on it with <see cref="Then"/> at <see cref="ThenAt"/>.
/// </summary>
internal sealed record Shot(string Name, string What, float Seconds, Action<MainMenu>? Act = null, Action<PreferencesStore>? Prepare = null, float ActAt = 2.7f)
{
    /// <summary>
    /// This runs only after Act has been carried out, so a shot without an Act never gets here.
    /// </summary>
    public Action<Scene>? Then { get; init; }
    /// <summary>
    /// Counted on the game clock from the start of the run, not from Act. It must leave time for
    /// the scene opened at ActAt to load, and must come before Seconds.
    /// </summary>
    public float ThenAt { get; init; }
}

internal static class Shots
{
    /// <summary>
    /// Gives the profile money, unlocked levels and finished levels with times and stars, so that
    /// lists and shops have something to show.
    /// </summary>
    private static void Rich(PreferencesStore p)
    {
        p.SetInt(ProfileKeys.GameScore, 42350);
        p.SetInt(ProfileKeys.CurrentLevelUnlocked, 3);
        p.SetInt(ProfileKeys.CurrentLevelNumber, 3);
        p.SetInt(ProfileKeys.CurrentLevelUnlockednight, 1);
        (int Scene, float Best, int Stars)[] done = [(1, 83.4f, 3), (2, 127.9f, 2), (3, 241f, 1), (11, 95.2f, 2)];
        foreach (var (scene, best, stars) in done)
        {
            // The keys go by scene number, and night levels start at 11, so the last entry is the
            // first night level.
            p.SetFloat(ProfileKeys.BestTime(scene), best);
            p.SetInt(ProfileKeys.LevelStar(scene), stars);
        }
    }

    /// <summary>
    /// The showroom panel is opened before the vehicle is picked.
    /// </summary>
    private static void Showroom(MainMenu m, int vehicle)
    {
        m.CurrentPanel(1);
        m.NextVehicle(vehicle);
    }

    /// <summary>
    /// Clicks a button by its object name. Hidden objects are passed over, so the panel holding the
    /// button must be open first. With no match First throws InvalidOperationException, which the
    /// director reports as the shot's problem.
    /// </summary>
    private static void Press(MainMenu m, string button) =>
        m.GameObject.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// The pictures are taken in this order, and each name becomes part of a file name. Act runs at
    /// 2.7 s by default, so a shot of 3.5 s leaves 0.8 s for the panel to settle before the
    /// picture.
    /// </summary>
    public static readonly Shot[] All =
    [
        new("entry", "the entry screen over the showroom at 1 s", 1f),
        new("main", "the main panel", 3.5f),
        new("main-rich", "the main panel with money and a half tank", 3.5f, null, p => { Rich(p); p.SetFloat(ProfileKeys.SavedFuel, 21f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("showroom-0", "the showroom, city bus (owned)", 3.5f, m => Showroom(m, 0)),
        new("showroom-1", "the showroom, coach", 3.5f, m => Showroom(m, 1), Rich),
        new("showroom-2", "the showroom, sports car", 3.5f, m => Showroom(m, 2), Rich),
        new("showroom-3", "the showroom, truck", 3.5f, m => Showroom(m, 3), Rich),
        new("showroom-side", "the showroom from the side viewpoint", 5f, m =>
        {
            // This shot lasts 5 s, which leaves 2.3 s after the camera switches instead of the
            // usual 0.8 s.
            Showroom(m, 0);
            m.GetComponent<SwitchCameraPosition>()!.SwitchCamera();
            m.GetComponent<SwitchCameraPosition>()!.SwitchCamera();
        }),
        new("customise", "the rim and smoke palette, rims chosen", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            var rims = m.GameObject.Scene.Find("CustomizePanel/Rims/WheelMarker")!.GetComponent<Image>()!;
            m.ActiveWheelColor(rims);
            m.ActiveCurrentColor(m.GameObject.Scene.Find("CustomizePanel/Swatch7")!.GetComponent<Image>()!);
        }),
        new("bodykit", "the body-kit shop, spoilers open on a wing", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            // The shop's button can be pressed only once panel 6 has made it active.
            Press(m, "BodyKitShop");
            var shop = m.GameObject.Scene.FindObjectOfType<TuningController>()!;
            shop.OpenCategoryImage(5);
            shop.NextTuningPart();
            shop.NextTuningPart();
        }, Rich),
        new("bodykit-wheels", "the body-kit shop, a turbine wheel set on the sports car", 3.5f, m =>
        {
            Showroom(m, 2);
            m.CurrentPanel(6);
            Press(m, "BodyKitShop");
            var shop = m.GameObject.Scene.FindObjectOfType<TuningController>()!;
            shop.OpenCategoryImage(6);
            shop.PreviousTuningPart();
            shop.OpenCategoryImage(0);
            shop.PreviousTuningPart();
        }, Rich),
        new("paint", "the paint shop, the bus red with a stripe", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            Press(m, "PaintShop");
            var paint = m.GameObject.Scene.FindObjectOfType<ChangeColor>()!;
            // Setting the sliders themselves, and not just the colour, lets the picture show their
            // handles in place. The paths must match the object names in the scene, or the null
            // result ends the action.
            m.GameObject.Scene.Find("PaintPanel/BodySection/REDSlider")!.GetComponent<Slider>()!.Value = 0.85f;
            m.GameObject.Scene.Find("PaintPanel/BodySection/GLOSSSlider")!.GetComponent<Slider>()!.Value = 0.7f;
            paint.SetLivery(1);
        }),
        new("paint-details", "the paint shop's details page, blue glass and a green neon", 3.5f, m =>
        {
            Showroom(m, 2);
            m.CurrentPanel(6);
            Press(m, "PaintShop");
            var paint = m.GameObject.Scene.FindObjectOfType<ChangeColor>()!;
            paint.SetR(0.95f); paint.SetG(0.8f); paint.SetB(0.1f);
            paint.NextSection();
            paint.SetGlassB(0.5f); paint.SetGlassA(0.6f); paint.SetNeonG(1f);
            paint.SetLivery(3);
        }),
        new("nomoney", "the not-enough-money panel over the coach", 3.5f, m =>
        {
            Showroom(m, 1);
            // The profile has no Rich preparation, so there is no money for the coach and the
            // refusal panel opens.
            m.BuyVehicle();
        }),
        new("settings", "the settings panel", 3.5f, m => m.CurrentPanel(3)),
        new("controls", "the controls card", 3.5f, m => { m.CurrentPanel(3); Press(m, "KeysAndPad"); }),
        new("controls-waiting", "the controls card waiting for the horn's new key", 3.5f, m =>
        {
            m.CurrentPanel(3);
            Press(m, "KeysAndPad");
            // No key follows in the run, so the card is still waiting when the picture is taken.
            m.GameObject.Scene.FindObjectOfType<ControlsPanel>()!.Listen(Terminus.Engine.Input.InputAction.Horn, ProfileKeys.BindingSlot.Key);
        }),
        new("controls-swap", "the controls card asking whether to swap E between the horn and the doors", 3.5f, m =>
        {
            m.CurrentPanel(3);
            Press(m, "KeysAndPad");
            // Hands key E to the panel directly, as the run has no real key press to offer.
            m.GameObject.Scene.FindObjectOfType<ControlsPanel>()!.Offer(Terminus.Engine.Input.InputAction.Horn, ProfileKeys.BindingSlot.Key, Terminus.Engine.Input.Key.E, Terminus.Engine.Input.PadInput.None);
        }),
        new("erase", "the erase confirmation", 3.5f, m =>
        {
            m.CurrentPanel(3);
            m.escapeOverlays[0].SetActive(true);
        }),
        new("levels-day", "the day level list with locks, stars and best times", 3.5f, m => m.CurrentPanel(5), Rich),
        new("levels-night", "the night level list", 3.5f, m =>
        {
            m.CurrentPanel(5);
            m.nightSeriesToggle!.IsOn = true;
        }, Rich),
        new("fuel", "the fuel station with 20 litres chosen (21 in the tank)", 3.5f, m =>
        {
            m.fuelStation!.FuelPanelAc();
            // The slider holds the level to fill up to, not the amount bought: 21 litres in the
            // tank plus 20 chosen make 41.
            m.fuelStation.fuelCountSlider!.Value = 41f;
        }, p => { Rich(p); p.SetFloat(ProfileKeys.SavedFuel, 21f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("fuel-nomoney", "the fuel station refusing a purchase", 3.5f, m =>
        {
            m.fuelStation!.FuelPanelAc();
            // Raising the tank from 10 to 30 asks for 20 litres, which this profile has no money
            // to pay for.
            m.fuelStation.fuelCountSlider!.Value = 30f;
            m.fuelStation.buyFuelButton();
        }, p => { p.SetFloat(ProfileKeys.SavedFuel, 10f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("loading", "the level-start fade with its percentage, 2.5 s after the click", 5.2f, m =>
        {
            m.CurrentPanel(5);
            m.currentLevel(0);
            // The click comes at 2.7 s and the picture at 5.2 s, which gives the 2.5 s named in
            // the description.
            m.StartGame(0);
        }),
        new("missions", "the missions panel with three missions open", 3.5f, m =>
        {
            m.CurrentPanel(5);
            // The missions panel starts inactive, so it is found through the lookup that includes
            // inactive objects and then switched on.
            Missions(m).GameObject.SetActive(true);
        }, p => { Rich(p); p.SetInt(ProfileKeys.MissionIndexNum, 2); }),
        new("mission-start", "a mission's loading screen 2 s after its start", 5f, m =>
        {
            m.CurrentPanel(5);
            Missions(m).GameObject.SetActive(true);
            // The panel is made active before a mission is opened on it.
            Missions(m).OpenMission(1);
        }),
        new("route-editor", "the route editor on the town map, empty", 4f, _ => RouteEditorScene.New()),
        new("route-editor-3", "the route editor with a start, three stops and the parking place", 4.5f, _ => RouteEditorScene.New())
        {
            Then = s => Route(s, Eastgate), ThenAt = 3.2f,
        },
        new("route-check", "the route editor while SAVE's check drives the route", 4.5f, _ => RouteEditorScene.New())
        {
            Then = s => Route(s, Eastgate).Save(), ThenAt = 3.2f,
        },
        new("route-failed", "the route editor after a check that could not finish (the harbour night line)", 45f, _ => RouteEditorScene.New())
        {
            Then = s =>
            {
                // The night setting is switched on after the route is placed and before Save, so
                // that the check runs with it. The picture at 45 s leaves 41.8 s of game time for
                // the check to give up.
                var editor = Route(s, Quay);
                editor.ToggleNight();
                editor.Save();
            },
            ThenAt = 3.2f,
        },
        new("my-routes", "MY ROUTES with three saved routes", 4f, _ => SceneManager.LoadScene(MyRoutesScene.Name))
        {
            Then = s =>
            {
                var folder = PlayerRoutes.Folder();
                // The three routes differ in name, line number and places, so the rows of the list
                // can be told apart.
                foreach (var (name, line, places) in new[] { ("Eastgate Run", 7, Eastgate), ("Moonlit Quay", 19, Quay), ("Old Town Hopper", 5, OldTown) })
                {
                    var draft = Draft(places);
                    draft.SetName(name);
                    draft.SetLine(line);
                    PlayerRoutes.Save(folder, draft.ToLevelFile(parTime: 240f), null, out _);
                }
                // The scene was opened at 2.7 s, before these files were written at 3 s, so the
                // list has to read the folder again.
                s.FindObjectOfType<MyRoutesList>()!.Reload();
            },
            ThenAt = 3f,
        },
        new("level-hud", "night level 8 (scene 18) 5 s after its start: the strip names the longest stop of the lines", 8f,
            _ => SceneManager.LoadScene(18), p => { p.SetFloat(ProfileKeys.SavedFuel, 50f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("level-gate", "day level 9 at the truck yard: the bus through the gate from Forge Road, the trailers beyond", 10f,
            _ => SceneManager.LoadScene(9), p => { p.SetFloat(ProfileKeys.SavedFuel, 50f); p.SetInt(ProfileKeys.FuelGet, 1); })
        {
            Then = s =>
            {
                // Sorting by X makes the choice the same in each run if the scene has several
                // gates.
                var gate = s.FindObjectsOfType<Terminus.Game.World.GateControl>().OrderBy(g => g.Transform.Position.X).First();
                var car = s.FindWithTag("Vehicle")!;
                // The bus is put 24 units in front of the gate and turned along its forward axis,
                // slightly raised so that it does not start inside the ground. The speed set next
                // carries it towards the gate without any driving input.
                car.Transform.SetPositionAndRotation(gate.Transform.Position - gate.Transform.Forward * 24f + System.Numerics.Vector3.UnitY * 0.3f, gate.Transform.Rotation);
                car.GetComponent<Terminus.Engine.Physics.Rigidbody>()!.Velocity = gate.Transform.Forward * 5f;
            },
            ThenAt = 7f,
        },
        new("town-map", "the town map of day level 9 with its route, and its buttons", 7f, _ => SceneManager.LoadScene("Map"),
            p => p.SetInt(ProfileKeys.CurrentLevelNumber, 8)),
        new("route-play", "an own route played: its level 5 s after the start", 9f, menu =>
        {
            var draft = Draft(Eastgate);
            draft.SetName("Eastgate Run");
            draft.SetLine(7);
            // The route is played from its saved form, so the scene is opened only if Save
            // returned one.
            if (PlayerRoutes.Save(PlayerRoutes.Folder(), draft.ToLevelFile(parTime: 240f), null, out _) is { } route) OwnRouteScene.Play(route);
        }, p => { p.SetFloat(ProfileKeys.SavedFuel, 50f); p.SetInt(ProfileKeys.FuelGet, 1); }),
    ];

    /// <summary>
    /// In each list the first point is the start, the last is the parking place and those between
    /// are stops in driving order. These five points therefore make three stops.
    /// </summary>
    private static Vector2[] Eastgate => [new(180f, -3f), new(302.5f, 60f), new(302.5f, 100f), new(302.5f, 125f), new(302.5f, 150f)];
    private static Vector2[] Quay => [new(597.5f, 820f), new(597.5f, 760f), new(450f, 702.5f), new(297.5f, 620f), new(150f, 552.5f), new(3f, 600f), new(150f, 697.5f), new(300f, 697.5f)];
    private static Vector2[] OldTown => [new(-297.5f, -260f), new(-297.5f, -50f), new(-420f, 102.5f), new(-580f, 102.5f), new(-702f, 40f), new(-702f, -60f)];

    /// <summary>
    /// Builds a route without the editor, for shots that need a saved file and not the editing
    /// screen. The list needs at least a start and a parking place.
    /// </summary>
    private static RouteDraft Draft(Vector2[] places)
    {
        var draft = new RouteDraft(new RoadGraph(TownLibrary.Load(PlayerRoutes.TownName, out _)!));
        draft.SetStart(places[0]);
        // The loop stops before the last point, which is the parking place: with five places it
        // adds those at 1, 2 and 3.
        for (var i = 1; i + 1 < places.Length; i++) draft.AddStop(places[i]);
        draft.SetPark(places[^1]);
        return draft;
    }

    /// <summary>The editor of the scene with a route placed as clicks place it.</summary>
    private static RouteEditor Route(Scene scene, Vector2[] places)
    {
        var editor = scene.FindObjectOfType<RouteEditor>()!;
        // The editor is relied on to take the first click as the start and the following ones as
        // stops. Only parking needs its tool chosen, so that must happen just before the last
        // point.
        editor.PlaceAt(places[0]);
        for (var i = 1; i + 1 < places.Length; i++) editor.PlaceAt(places[i]);
        editor.ChooseTool(RouteTool.Park);
        editor.PlaceAt(places[^1]);
        editor.viewport.MetresPerUnit = 0.7f;
        // The view centres on the average of the points. For Eastgate the sums 1390 and 432 over
        // five points give (278, 86.4).
        editor.viewport.CentreOn(places.Aggregate(Vector2.Zero, (a, b) => a + b) / places.Length);
        return editor;
    }

    /// <summary>
    /// A plain search would miss the panel, which is still switched off when the shots ask for it.
    /// </summary>
    private static MissionPanelKontrol Missions(MainMenu m) =>
        m.GameObject.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!;
}

/// <summary>Sizes the window on the first frame and acts on the menu once, at the shot's time.</summary>
internal sealed class ShotDirector(Shot shot, int width, int height) : EngineSystem
{
    /// <summary>
    /// Counts the updates so that the window is sized on the first one only.
    /// </summary>
    private int frame;
    /// <summary>
    /// Set before Act is called, so an action that throws is not tried again on the next frame.
    /// </summary>
    private bool acted;
    private bool thenDone;

    /// <summary>
    /// The size the engine works with, which the caller prints beside the requested one in the file
    /// name.
    /// </summary>
    public Vector2 WindowSize => Context.Input.ScreenSize;

    /// <summary>
    /// Null as long as nothing went wrong; otherwise the caller prints it and counts the picture as
    /// failed. A failure in Then replaces an earlier one from Act.
    /// </summary>
    public string? Problem { get; private set; }

    protected override void AfterLateUpdate()
    {
        // A window that already has the wanted size is left alone.
        if (frame++ == 0 && (width != Raylib_cs.Raylib.GetScreenWidth() || height != Raylib_cs.Raylib.GetScreenHeight()))
            Raylib_cs.Raylib.SetWindowSize(width, height);
        // This check stands before the one for Act, so Then runs a frame after Act at the
        // earliest. The active scene is read only now, because Act may have replaced the menu with
        // another scene.
        if (acted && shot.Then is not null && !thenDone && Context.Clock.Time >= shot.ThenAt)
        {
            thenDone = true;
            // These three exceptions are what a missing object, an empty search or a short array
            // gives. They are noted and the run goes on, so there is still a picture to look at;
            // other exceptions pass through and end the tool.
            try { shot.Then(Context.ActiveScene); }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException or IndexOutOfRangeException)
            {
                Problem = e.Message;
            }
        }
        // Shots without an Act leave here on each frame and simply show the menu as it comes up.
        if (acted || shot.Act is null || Context.Clock.Time < shot.ActAt) return;
        acted = true;
        var menu = Context.ActiveScene.FindObjectOfType<MainMenu>();
        if (menu is null)
        {
            // The usual cause would be a scene other than the menu being active at ActAt.
            Problem = "no menu in the scene";
            return;
        }
        try { shot.Act(menu); }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or IndexOutOfRangeException)
        {
            Problem = e.Message;
        }
    }
}
