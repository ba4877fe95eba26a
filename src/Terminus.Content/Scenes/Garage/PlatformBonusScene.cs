using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Physics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Cameras;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.World;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage's bonus game, reached from BONUS: hop a traffic cone along a row of platforms (left and right
/// to run, Space to jump, only from a platform) to the flag. Falling starts it again; Escape goes back to the garage.
/// </summary>
public static class PlatformBonusScene
{
    public const string Name = "PlatformBonus";

    public static readonly Vector3 Start = new(0f, 1.6f, 0f);

    /// <summary>Platforms: centre x, top height, width.</summary>
    public static readonly (float X, float Top, float Width)[] Platforms =
    [
        (0f, 0f, 6f), (7f, 0.8f, 4f), (13f, 1.8f, 3.5f), (19f, 1.2f, 3f), (25f, 2.4f, 3f), (31f, 1.4f, 3.5f), (39f, 1f, 8f),
    ];

    public const float GoalX = 38f;

    public static void Build(Scene scene)
    {
        RenderSettings.SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 20f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.15f;
        RenderSettings.Sun = light;

        var course = new GameObject("Course");
        for (var i = 0; i < Platforms.Length; i++)
        {
            var (x, top, width) = Platforms[i];
            var platform = Shapes.Box(course.Transform, "Platform" + i, new Vector3(x, top - 0.5f, 0f), new Vector3(width, 1f, 3f),
                i % 2 == 0 ? new Color(0.93f, 0.62f, 0.12f) : new Color(0.2f, 0.55f, 0.3f)).WithTag(haraket.PlatformTag);
            platform.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        Shapes.Box(course.Transform, "FlagPole", new Vector3(GoalX + 1f, 2.5f, 0.8f), new Vector3(0.12f, 3f, 0.12f), new Color(0.85f, 0.85f, 0.88f));
        Shapes.Box(course.Transform, "Flag", new Vector3(GoalX + 1.6f, 3.6f, 0.8f), new Vector3(1.1f, 0.7f, 0.05f), new Color(0.85f, 0.15f, 0.1f));
        // A road far below, so a fall reads as a fall.
        Shapes.Plane(course.Transform, "Road", new Vector3(20f, -8f, 0f), new Vector2(200f, 40f), new Color(0.3f, 0.31f, 0.33f));

        var runner = new GameObject("Runner").WithTag("Player");
        runner.Transform.Position = Start;
        Shapes.Cylinder(runner.Transform, "Cone", new Vector3(0, 0f, 0), 0.8f, 1.2f, new Color(1f, 0.45f, 0.05f));
        Shapes.Cylinder(runner.Transform, "Stripe", new Vector3(0, 0.15f, 0), 0.84f, 0.2f, Color.White);
        var rb = runner.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.FreezeRotation = true;
        runner.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        var mover = runner.AddComponent<haraket>();
        mover.oyuncu = runner;
        mover.Hiz = 6f;
        mover.ziplamaGucu = 7f;

        // The view eases after the runner (the rig moves onto it, facing along the course) and keeps turning
        // toward it, so a jump or a fall swings the view a little instead of jerking it.
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = Start;
        rig.AddComponent<CameraController>().FollowIntensity = 3f;
        var cam = new GameObject("Main Camera").WithTag("MainCamera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 3f, -16f);
        cam.Transform.LookAt(runner.Transform.Position);
        cam.AddComponent<Camera>().FieldOfView = 50f;
        var look = cam.AddComponent<LookTarget>();
        look.Target = runner.Transform;
        look.SmoothTime = 3f;

        var canvas = UI.Canvas("BonusCanvas");
        var pill = UI.Panel(canvas, "Hint", Anchor.Top, new Vector2(0, 30), new Vector2(1300, 70), UiTheme.Glass);
        pill.CornerRadius = 35f;
        UI.Label(pill, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "BONUS RUN  -  left and right run, Space jumps, Esc back to the garage", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        var done = UI.Label(canvas, "Finished", Anchor.Center, new Vector2(0, -120), new Vector2(1000, 140), "FLAG REACHED!", UiTheme.TextSize.Display, TextAnchor.MiddleCenter, UiTheme.Accent);
        done.Bold = true;
        done.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<SceneBackKey>().scene = GarageScene.Name;

        var referee = course.AddComponent<PlatformCourse>();
        referee.runner = runner.Transform;
        referee.start = Start;
        referee.goalX = GoalX;
        referee.finished = done.GameObject;
    }
}
