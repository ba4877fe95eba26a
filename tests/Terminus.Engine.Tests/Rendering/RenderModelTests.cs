/*
 * Runs the rendering components on a headless host and reads back the state a renderer would draw
 * from: materials, cameras, lights, static geometry, quality settings, particles and trails. Most
 * tests create their objects inside the host's Build callback, keep references in locals, then
 * change a property and check what the world or a static accessor reports. Tests that depend on
 * time advance it with Step or RunSeconds. Statics such as Camera.Current and QualitySettings are
 * read only while a host is alive, except in the theory over the table of quality levels.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.Rendering;

public class RenderModelTests
{
    /// <summary>
    /// The single empty scene gives a test something to load at index 0 when it wants the world
    /// cleared.
    /// </summary>
    private static HeadlessHost Host() => new(new SceneList().Add("Empty", _ => { }));

    [Fact]
    public void Shared_materials_change_every_renderer_and_instances_only_their_own()
    {
        using var host = Host();
        MeshRenderer a = null!, b = null!, c = null!;
        host.Build(_ =>
        {
            a = Shapes.Box(null, "A", Vector3.Zero, Vector3.One, Color.Grey).GetComponent<MeshRenderer>()!;
            b = Shapes.Box(null, "B", Vector3.One, Vector3.One, Color.Grey).GetComponent<MeshRenderer>()!;
            c = Shapes.Box(null, "C", Vector3.One, Vector3.One, Color.Red).GetComponent<MeshRenderer>()!;
        });
        // Boxes of the same colour get one material between them, so a change through A must show
        // on B, while red C has another.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.NotSame(a.SharedMaterial, c.SharedMaterial);

        a.SharedMaterial!.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);

        // Reading Material gives the renderer a copy of its own and puts it in the shared slot
        // too: a.SharedMaterial turns green below while B stays blue.
        var own = a.Material!;
        Assert.Same(own, a.Material); // the copy is made once
        own.Color = Color.Green;
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
        Assert.Equal(Color.Green, a.SharedMaterial!.Color);

        // Putting a new material into a slot of the list.
        var paint = new Material(Shader.Find("Mobile/Diffuse")) { Color = Color.Yellow };
        // The changed list is assigned back, because the setter is what the test needs to see
        // replace the slot.
        var mats = b.Materials;
        mats[0] = paint;
        b.Materials = mats;
        Assert.Same(paint, b.SharedMaterial);
    }

    [Fact]
    public void Material_properties_by_name_and_shader_lookup()
    {
        using var host = Host();
        var m = new Material("Particles/Alpha Blended");
        Assert.True(m.HasProperty("_TintColor"));
        Assert.False(m.HasProperty("_Wobble"));
        // Setting a name the shader does not have adds it to the material, so HasProperty turns
        // true.
        m.SetFloat("_Wobble", 2f);
        Assert.True(m.HasProperty("_Wobble"));
        m.SetColor("_TintColor", new Color(0.8f, 0.8f, 0.8f, 0.2f));
        // For this shader the displayed colour comes from _TintColor, and Color keeps its white.
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.2f), m.DisplayColor);
        Assert.Equal(Color.White, m.Color);
        var tex = new Texture2D(4, 4);
        m.MainTexture = tex;
        Assert.Same(tex, m.GetTexture("_MainTex"));
        // A NaN must not reach the shading values; it reads back as 0.
        m.SetFloat("_Glossiness", float.NaN);
        Assert.Equal(0f, m.Glossiness);

        // The copy holds its own values: making it red, with another alpha, leaves 0.2 in the
        // first material.
        var copy = new Material(m);
        copy.SetColor("_TintColor", Color.Red);
        Assert.Equal(0.2f, m.GetColor("_TintColor").A);

        // An unknown name gives the standard shader and an error line, so callers get a usable
        // shader and not null.
        Assert.Same(Shader.Standard, Shader.Find("No/Such Shader"));
        LogAssert.Error(host.LogLines, "Shader 'No/Such Shader' is not known");
        Assert.Equal(ShaderKind.Lit, Shader.Find("Mobile/Diffuse").Kind);
    }

    [Fact]
    public void Highest_enabled_camera_draws_and_main_is_the_tagged_one()
    {
        using var host = Host();
        Camera low = null!, high = null!;
        host.Build(_ =>
        {
            low = new GameObject("Low").WithTag("MainCamera").AddComponent<Camera>();
            high = new GameObject("High").AddComponent<Camera>();
            // Depth decides which enabled camera draws, and the tag decides Main, so the two
            // properties must name different cameras here.
            high.Depth = 5;
        });
        Assert.Same(high, Camera.Current);
        Assert.Same(low, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Current);
        // The tagged camera is now inactive and the other is still disabled, so neither property
        // has a candidate.
        low.GameObject.SetActive(false);
        Assert.Null(Camera.Current);
        Assert.Null(Camera.Main);
        high.Enabled = true;
        // With no active tagged camera, Main falls back to the untagged one that is enabled.
        Assert.Same(high, Camera.Main);
    }

    [Fact]
    public void Screen_points_put_right_on_the_right_and_rays_go_back_through_them()
    {
        using var host = Host();
        Camera cam = null!;
        host.Build(_ => cam = new GameObject("Cam").AddComponent<Camera>());
        // The centre of this screen is (640, 360), the figure used in the checks below.
        host.Input.ScreenSize = new Vector2(1280, 720);
        foreach (var ortho in new[] { false, true })
        {
            cam.Orthographic = ortho;
            var right = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
            // Screen y grows downwards, so a point above the axis has y under 360. Z carries the
            // distance in front of the camera, here 10.
            Assert.True(right.X > 640 && right.Y < 360 && Math.Abs(right.Z - 10) < 1e-4, $"ortho {ortho}: {right}");
            var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
            Assert.Equal(640, centre.X, 3);
            Assert.Equal(360, centre.Y, 3);

            var ray = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
            // Solves origin.Z + t * direction.Z = 10 to find where the ray meets the plane of the
            // first point. Using the ray's own origin keeps this right for both projections.
            var t = (10f - ray.Origin.Z) / ray.Direction.Z;
            var hit = ray.GetPoint(t);
            Assert.True(Vector3.Distance(hit, new Vector3(2, 1, 10)) < 1e-3f, $"ortho {ortho}: {hit}");
        }
        // Turned to look along +x, the point ahead is in the middle.
        cam.Orthographic = false;
        // A quarter turn about y takes the forward axis from +z to +x.
        cam.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640, ahead.X, 2);
    }

    [Fact]
    public void Static_geometry_changes_are_announced_and_scene_loads_reset_the_look()
    {
        using var host = Host();
        GameObject town = null!;
        host.Build(_ =>
        {
            town = new GameObject("Town");
            for (var i = 0; i < 3; i++) Shapes.Box(town.Transform, "House", new Vector3(i * 5, 0, 0), Vector3.One * 4, Color.Grey);
            Shapes.MarkStatic(town);
            RenderSettings.FlareStrength = 0.3f;
        });
        var world = host.Context.Rendering;
        // The version is compared only as greater than before, since one change may raise it by
        // more than one.
        var v = world.StaticVersion;
        town.Transform.GetChild(1).GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.True(world.StaticVersion > v);
        v = world.StaticVersion;
        town.SetActive(false);
        Assert.True(world.StaticVersion > v);
        // The list keeps renderers that are disabled or inactive, so whoever draws from it has to
        // check their state.
        Assert.Equal(3, world.Renderers.Count);
        Assert.Equal(0.3f, world.Environment.FlareStrength);

        // The same world object is read before and after the load, which shows that it is emptied
        // and its look goes from 0.3 back to 0.
        host.Load(0);
        Assert.Empty(world.Renderers);
        Assert.Equal(0f, world.Environment.FlareStrength);
    }

    [Fact]
    public void Sun_decides_day_and_night()
    {
        using var host = Host();
        Light sun = null!, lamp = null!;
        host.Build(_ =>
        {
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            lamp = new GameObject("Lamp").AddComponent<Light>();
        });
        // The lamp keeps its default type and must not be taken for the sun.
        Assert.Same(sun, host.Context.Rendering.Sun);
        sun.GameObject.SetActive(false);
        Assert.Null(host.Context.Rendering.Sun);
        // An inactive light stays in the list; only its role as the sun is lost.
        Assert.Equal(2, host.Context.Rendering.Lights.Count);
    }

    [Fact]
    public void Quality_levels_clamp_with_a_log_line()
    {
        using var host = Host();
        QualitySettings.SetQualityLevel(1);
        Assert.Equal(1, QualitySettings.Level);
        Assert.False(QualitySettings.Shadows);
        QualitySettings.SetQualityLevel(4);
        Assert.True(QualitySettings.Shadows);
        // Levels run from 1 to 4, so 9 becomes 4 and -1 becomes 1.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(4, QualitySettings.Level);
        QualitySettings.SetQualityLevel(-1);
        Assert.Equal(1, QualitySettings.Level);
        LogAssert.Error(host.LogLines, "Quality level 9 does not exist");
    }

    [Theory]
    [InlineData(1, "Low", 170f, 0, 1, 0.85f, 1)]
    [InlineData(2, "Medium", 260f, 0, 8, 1f, 1)]
    [InlineData(3, "High", 400f, 1024, 8, 1f, 2)]
    [InlineData(4, "Ultra", 600f, 2048, 8, 1f, 4)]
    public void Each_quality_level_is_a_row_of_named_settings(int level, string name, float distance, int shadowMap, int lights, float scale, int smoothing)
    {
        // Levels count from 1 and the table from 0.
        var row = QualitySettings.Levels[level - 1];
        Assert.Equal((level, name, distance, shadowMap, lights, scale, smoothing),
            (row.Level, row.Name, row.DrawDistance, row.ShadowMapSize, row.MaxPointLights, row.RenderScale, row.AntiAliasing));
        // Shadows follow from the map size: 0 means off, as in levels 1 and 2.
        Assert.Equal(shadowMap > 0, row.Shadows);
    }

    [Fact]
    public void Particles_emit_move_and_die_and_trails_follow_then_fade()
    {
        using var host = Host();
        ParticleSystem smoke = null!;
        TrailRenderer skid = null!;
        host.Build(_ =>
        {
            smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
            smoke.EmissionRate = 60;
            smoke.StartLifetime = 1f;
            smoke.StartSpeed = 2f;
            skid = new GameObject("Skid").AddComponent<TrailRenderer>();
            skid.Time = 1f;
        });
        QualitySettings.SetQualityLevel(4);
        host.RunSeconds(0.5f);
        // 60 a second for half a second is about 30 particles, and none has reached its lifetime
        // of 1 second. The range leaves room for rounding to whole frames.
        Assert.InRange(smoke.ParticleCount, 25, 31);
        foreach (var p in smoke.Particles) Assert.True(p.Position.Z > 0, "emitted along forward");

        smoke.Stop();
        // Stop only ends emission; the last particles need their full second to die, and 1.1 is
        // just past it.
        host.RunSeconds(1.1f);
        Assert.Equal(0, smoke.ParticleCount);

        // Each step moves the object half a unit, giving about one trail point a step. The last is
        // at 29 * 0.5 = 14.5 and must be the newest entry.
        for (var i = 0; i < 30; i++)
        {
            skid.Transform.Position = new Vector3(0, 0, i * 0.5f);
            host.Step();
        }
        Assert.InRange(skid.PositionCount, 25, 31);
        Assert.Equal(new Vector3(0, 0, 14.5f), skid.GetPosition(skid.PositionCount - 1));
        skid.Emitting = false;
        // Points laid earlier fade by age, so a wait longer than Time leaves none.
        host.RunSeconds(1.1f);
        Assert.Equal(0, skid.PositionCount);
    }
}
