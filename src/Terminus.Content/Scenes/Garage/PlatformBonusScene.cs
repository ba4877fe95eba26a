using System.Numerics;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage's bonus game, reached from BONUS: a traffic cone hops along grass-topped platforms high over a town
/// street (left and right to run, Space to jump, only from a platform), collecting spinning coins, to the flag.
/// The score and the best score show in the corner (<see cref="PlatformCourse"/> keeps the best in the profile);
/// a fall onto the street starts the run again; Escape goes back to the garage.
/// </summary>
public static class PlatformBonusScene
{
    public const string Name = "PlatformBonus";

    /// <summary>How high over the street the course runs: the platforms' tops are this plus their own top.</summary>
    public const float Height = 8f;

    public static readonly Vector3 Start = new(0f, Height + 1.6f, 0f);

    /// <summary>Platforms: centre x, top height over <see cref="Height"/>, width.</summary>
    public static readonly (float X, float Top, float Width)[] Platforms =
    [
        (0f, 0f, 6f), (7f, 0.8f, 4f), (13f, 1.8f, 3.5f), (19f, 1.2f, 3f), (25f, 2.4f, 3f), (31f, 1.4f, 3.5f), (39f, 1f, 8f),
    ];

    public const float GoalX = 38f;

    /// <summary>Below this the runner has fallen off the course.</summary>
    public const float FallLimit = Height - 5f;

    private static readonly Color Grass = new(0.36f, 0.7f, 0.3f);
    private static readonly Color GrassEdge = new(0.26f, 0.55f, 0.22f);
    private static readonly Color Soil = new(0.62f, 0.42f, 0.26f);
    private static readonly Color SoilDark = new(0.47f, 0.31f, 0.2f);
    private static readonly Color Gold = new(1f, 0.78f, 0.16f);

    /// <summary>Where the coins float: over each platform but the first and at the top of each jump between two.</summary>
    public static IEnumerable<Vector3> CoinPlaces()
    {
        for (var i = 0; i < Platforms.Length; i++)
        {
            var (x, top, _) = Platforms[i];
            // None where the runner starts: each coin is earned.
            if (i > 0) yield return new Vector3(x, Height + top + 1.1f, 0f);
            if (i + 1 == Platforms.Length) break;
            var next = Platforms[i + 1];
            yield return new Vector3((x + next.X) / 2f, Height + MathF.Max(top, next.Top) + 1.9f, 0f);
        }
    }

    public static void Build(Scene scene)
    {
        var env = EngineContext.Current.Rendering.Environment;
        env.SkyTopColor = new Color(0.25f, 0.48f, 0.86f);
        env.SkyHorizonColor = new Color(0.78f, 0.86f, 0.95f);
        RenderSettings.FogDensity = 0.004f;
        SceneLighting.Sun("Sun", new Vector3(40f, 20f, 0f), 1.15f, shadows: false);

        BuildStreet();
        var course = new GameObject("Course");
        for (var i = 0; i < Platforms.Length; i++) BuildPlatform(course.Transform, i);
        var pole = new Color(0.85f, 0.85f, 0.88f);
        Shapes.Box(course.Transform, "FlagPole", new Vector3(GoalX + 1f, Height + 2.5f, 0.8f), new Vector3(0.12f, 3f, 0.12f), pole);
        var dark = new Color(0.08f, 0.08f, 0.1f);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
                Shapes.Box(course.Transform, "Flag", new Vector3(GoalX + 1.3f + x * 0.3f, Height + 3.6f + (y - 1) * 0.3f, 0.8f), new Vector3(0.3f, 0.3f, 0.04f), (x + y) % 2 == 0 ? dark : Color.White);
        Shapes.MarkStatic(course);

        var coins = new List<GameObject?>();
        var gold = Shapes.Shared(Gold, ShaderKind.Emissive);
        var rim = Shapes.Shared(new Color(0.85f, 0.55f, 0.08f));
        foreach (var at in CoinPlaces())
        {
            var coin = new GameObject("Coin");
            coin.Transform.Position = at;
            // Face on to the view, turning about the vertical.
            Shapes.Cylinder(coin.Transform, "Face", Vector3.Zero, 0.7f, 0.12f, gold, new Vector3(90f, 0f, 0f));
            Shapes.Cylinder(coin.Transform, "Rim", Vector3.Zero, 0.78f, 0.08f, rim, new Vector3(90f, 0f, 0f));
            coin.AddComponent<CarContainerAnimation>().RotationIntensity = 3f;
            coins.Add(coin);
        }

        var runner = BuildRunner();

        // The view eases after the runner (the rig moves onto it, facing along the course) and keeps turning
        // toward it, so a jump or a fall swings the view a little instead of jerking it.
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = Start;
        rig.AddComponent<CameraController>().FollowIntensity = 3f;
        var cam = new GameObject("Main Camera").WithTag("MainCamera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 3f, -16f);
        cam.Transform.LookAt(runner.Transform.Position);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 400f;
        var look = cam.AddComponent<LookTarget>();
        look.Target = runner.Transform;
        look.SmoothTime = 3f;

        var referee = course.AddComponent<PlatformCourse>();
        referee.runner = runner.Transform;
        referee.start = Start;
        referee.goalX = GoalX;
        referee.fallLimit = FallLimit;
        referee.pickups = coins.ToArray();
        BuildHud(referee);
    }

    private static void BuildPlatform(Transform course, int i)
    {
        var (x, top, width) = Platforms[i];
        var y = Height + top;
        var platform = new GameObject("Platform" + i).WithTag(haraket.PlatformTag);
        platform.Transform.SetParent(course, false);
        platform.Transform.LocalPosition = new Vector3(x, y - 0.5f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 3f);
        var t = platform.Transform;
        // A block of earth with a grass top that overhangs a little, and a darker band of stones.
        Shapes.Box(t, "Soil", new Vector3(0f, -0.35f, 0f), new Vector3(width - 0.2f, 1.3f, 2.8f), Soil);
        Shapes.Box(t, "Stones", new Vector3(0f, -0.55f, -1.41f), new Vector3(width - 0.4f, 0.3f, 0.04f), SoilDark);
        Shapes.Box(t, "Grass", new Vector3(0f, 0.38f, 0f), new Vector3(width + 0.2f, 0.28f, 3.1f), Grass);
        Shapes.Box(t, "GrassLip", new Vector3(0f, 0.2f, -1.56f), new Vector3(width + 0.2f, 0.12f, 0.06f), GrassEdge);
        for (var k = -1; k <= 1; k += 2)
            Shapes.Box(t, "Tuft", new Vector3(k * (width / 2f - 0.6f), 0.6f, 0.4f), new Vector3(0.5f, 0.18f, 0.5f), GrassEdge);
    }

    /// <summary>The runner: a traffic cone made with the town kit's shapes, on a small rigid body that cannot tip over.</summary>
    private static GameObject BuildRunner()
    {
        var runner = new GameObject("Runner").WithTag("Player");
        runner.Transform.Position = Start;
        var cone = TownKit.Get("bonus cone", b =>
        {
            b.Box(new Vector3(0f, -0.55f, 0f), new Vector3(0.95f, 0.1f, 0.95f), new Color(0.12f, 0.12f, 0.13f));
            TownKit.Cone(b, -0.5f, 0.42f, 0.65f, 16, new Color(1f, 0.45f, 0.05f), 0f);
            TownKit.Post(b, Vector3.Zero, 0.31f, -0.05f, 0.15f, 16, Color.White, top: false);
        });
        Shapes.FromMesh(runner.Transform, "Cone", Vector3.Zero, cone, Shapes.Shared(Color.White));
        var rb = runner.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.FreezeRotation = true;
        runner.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        var mover = runner.AddComponent<haraket>();
        mover.oyuncu = runner;
        mover.Hiz = 6f;
        mover.ziplamaGucu = 7f;
        return runner;
    }

    /// <summary>The town below and behind the course: a street with its pavements, houses and shops facing it, lamps and trees.</summary>
    private static void BuildStreet()
    {
        var town = new GameObject("Town");
        var t = town.Transform;
        LevelGeometry.BuildGround(t, new GroundSpec { Size = [300f, 160f], Color = "#6f9e55" });
        var road = new RoadSpec { From = [-60f, 4f], To = [110f, 4f], Width = 9f, Marking = RoadMarking.Dashed, Sidewalk = 3f };
        LevelGeometry.BuildRoad(t, road, 0, [road]);
        string[] kinds = ["house", "shop", "terrace", "flats", "house", "office", "shop", "block", "house", "terrace"];
        string[] walls = ["#e6d3b3", "#c9836a", "#d8c9a8", "#b9c4cc", "#efe2c8", "#a9b5bf", "#e0b58f", "#c7c2b8", "#f0d9c0", "#cfa88a"];
        string[] roofs = ["#8a4b3c", "#5b5f66", "#7a3f34", "#4f555c", "#964f3d", "#44484f", "#6d4a3a", "#50545a", "#8d4a39", "#7b4536"];
        var x = -40f;
        for (var i = 0; x < 100f; i++)
        {
            var kind = kinds[i % kinds.Length];
            var width = kind is "terrace" or "flats" or "block" or "office" ? 16f : 11f;
            var height = kind switch { "block" => 22f, "office" => 18f, "flats" => 15f, "house" => 8f, _ => 10f };
            LevelGeometry.BuildBuilding(t, new BuildingSpec
            {
                Position = [x + width / 2f, 18f], Size = [width, height, 10f], Heading = 180f, Kind = kind,
                Color = walls[i % walls.Length], Roof = roofs[i % roofs.Length],
            }, i);
            x += width + 2f;
        }
        for (var lamp = -36f; lamp < 100f; lamp += 24f)
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "lamp", Position = [lamp, 9.6f], Heading = 180f }, false);
        for (var tree = -28f; tree < 100f; tree += 24f)
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "tree", Position = [tree, 10.2f] }, false);
        Shapes.MarkStatic(town);
    }

    private static void BuildHud(PlatformCourse referee)
    {
        var canvas = UI.Canvas("BonusCanvas");
        var pill = UI.Panel(canvas, "Hint", Anchor.Top, new Vector2(0, 30), new Vector2(1320, 70), UiTheme.Glass);
        pill.CornerRadius = 35f;
        UI.Label(pill, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "BONUS RUN  -  left and right run, Space jumps, Esc back to the garage", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);

        var card = UI.Panel(canvas, "Score", Anchor.TopLeft, new Vector2(36, 120), new Vector2(340, 150), UiTheme.GlassSolid);
        card.CornerRadius = 24f;
        card.RaycastTarget = false;
        referee.scoreText = UI.Label(card, "Value", Anchor.TopLeft, new Vector2(28, 14), new Vector2(300, 70), "SCORE  0", UiTheme.TextSize.Body, TextAnchor.MiddleLeft, UiTheme.Gold);
        referee.scoreText.Bold = true;
        referee.bestText = UI.Label(card, "Best", Anchor.TopLeft, new Vector2(28, 86), new Vector2(300, 50), "BEST  0", UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Text);

        var done = UI.Panel(canvas, "Finished", Anchor.Center, new Vector2(0, -60), new Vector2(900, 330), UiTheme.GlassSolid);
        done.CornerRadius = 36f;
        UI.Label(done, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(860, 100), "FLAG REACHED!", UiTheme.TextSize.Display, TextAnchor.MiddleCenter, UiTheme.Accent).Bold = true;
        referee.finalText = UI.Label(done, "Score", Anchor.Top, new Vector2(0, 135), new Vector2(860, 70), "SCORE  0", UiTheme.TextSize.Heading, TextAnchor.MiddleCenter, UiTheme.Gold);
        var best = UI.Label(done, "NewBest", Anchor.Top, new Vector2(0, 205), new Vector2(860, 50), "NEW BEST!", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Green);
        best.Bold = true;
        referee.newBest = best.GameObject;
        UI.Label(done, "Again", Anchor.Bottom, new Vector2(0, -22), new Vector2(860, 50), "Enter or R: run again     Esc: back to the garage", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Muted);
        done.GameObject.SetActive(false);
        referee.finished = done.GameObject;
        canvas.GameObject.AddComponent<SceneBackKey>().scene = GarageScene.Name;
    }
}
