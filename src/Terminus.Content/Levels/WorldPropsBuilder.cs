using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// The level's light and weather and its parked trailers: the sun that night switches off, the night look
/// (dark blue ambient, lit windows), rain that follows the vehicle with wet roads, and box trailers on wheels.
/// </summary>
public static class WorldPropsBuilder
{
    private static readonly Color WindowGlow = new(1f, 0.78f, 0.42f);
    private static readonly Color NightAmbient = new(0.14f, 0.17f, 0.3f);
    private static readonly Color RainStreak = new(0.78f, 0.82f, 0.9f, 0.6f);
    private static readonly Color Dust = new(0.55f, 0.5f, 0.42f, 0.35f);

    /// <summary>The level file's own night: its "night" value, else whether its scene is a night level.</summary>
    public static bool NightScene(LevelFile level) => level.Night ?? LevelIndex.IsNightScene(level.Scene);

    /// <summary>The sun with the component that turns it off at night, and the night and rain looks of the scene.</summary>
    public static void BuildSky(LevelFile level) => BuildSky(NightScene(level), LevelWeather.IsRain(level.Weather));

    /// <summary>The same for a scene without a level file (free drive, the map): night by the scene or "SunMod".</summary>
    public static void BuildSky(bool nightScene, bool rain = false)
    {
        var light = SceneLighting.Sun("Sun", new Vector3(52f, -35f, 0f), rain ? 0.75f : 1.1f, rain ? new Color(0.88f, 0.9f, 0.95f) : new Color(1f, 0.97f, 0.9f));
        var sun = light.GameObject;
        var setting = new GameObject("SunSetting").AddComponent<SetlightSetting>();
        setting.sunLight = sun;
        setting.nightScene = nightScene;

        // With the sun off the renderer draws the night sky, fog and ambient; a little moonlit blue keeps the
        // town readable where no lamp reaches.
        RenderSettings.NightAmbientLight = NightAmbient;
        if (!rain) return;
        RenderSettings.SkyTopColor = new Color(0.45f, 0.5f, 0.56f);
        RenderSettings.SkyHorizonColor = new Color(0.68f, 0.71f, 0.75f);
        RenderSettings.FogColor = new Color(0.6f, 0.63f, 0.67f);
        RenderSettings.FogDensity = 0.006f;
    }

    /// <summary>
    /// Lights the town's windows by night and puts them out by day: the facade materials draw the window grid and
    /// glow only in their glass (about half the windows), so this is one colour per wall colour, not a light per
    /// window. The facades are shared by the engine's levels, so a day level sets them dark again. Call it after
    /// the buildings are made and before the first frame.
    /// </summary>
    public static void LightWindows(bool night) => LevelGeometry.SetWindowGlow(night ? WindowGlow * 0.85f : Color.Black);

    /// <summary>The road surface: wet (darker and glossy) on a rainy level.</summary>
    public static Material Asphalt(LevelFile level)
    {
        var dry = Shapes.Shared(LevelGeometry.Asphalt);
        if (!LevelWeather.IsRain(level.Weather)) return dry;
        var wet = new Material(dry) { Name = "Wet asphalt" };
        wet.SetColor(MaterialProperty.Color, new Color(0.13f, 0.14f, 0.16f));
        wet.SetFloat(MaterialProperty.Glossiness, 0.9f);
        return wet;
    }

    /// <summary>Rain above the start that joins the vehicle once it is there, on a rainy level.</summary>
    public static void BuildWeather(LevelFile level)
    {
        if (!LevelWeather.IsRain(level.Weather)) return;
        var start = LevelGeometry.Ground(level.Start!.Position);
        var heading = Mathx.Euler(0f, level.Start.Heading, 0f);
        var effect = new GameObject("Rain");
        // Centred a little ahead of the vehicle, where the driver looks; the emitter's forward points down.
        effect.Transform.SetPositionAndRotation(start + Vector3.Transform(new Vector3(0f, 13f, 8f), heading), heading * Mathx.Euler(90f, 0f, 0f));
        var rain = effect.AddComponent<ParticleSystem>();
        rain.Shape = ParticleShape.Box;
        rain.ShapeSize = new Vector3(40f, 40f, 1f);
        rain.MaxParticles = 1400;
        rain.EmissionRate = 1600f;
        rain.StartLifetime = 0.85f;
        rain.StartSpeed = 16f;
        rain.StartSize = 0.04f;
        rain.RenderMode = ParticleRenderMode.Stretched;
        rain.VelocityScale = 0.05f;
        rain.StartColor = RainStreak;
        rain.EndColor = RainStreak;
        var follow = new GameObject("RainFallow").AddComponent<RainFallow>();
        follow.Effect = effect;
    }

    /// <summary>Skid marks on every wheel of a vehicle, laid with the kit's trail, and road dust on "Road" ground.</summary>
    public static void AddSkidMarks(VehicleController vehicle)
    {
        var mark = TyreMarks.MarkTemplate();
        var dust = new Template("RoadDust", BuildDust);
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel.Collider is null) continue;
            var skid = wheel.Collider.GameObject.AddComponent<SkidMarks>();
            skid.CorrespondingCollider = wheel.Collider;
            skid.skidMarkPrefab = mark;
            skid.roadFX = dust;
        }
    }

    private static void BuildDust(GameObject go)
    {
        // The puffs rise from the road.
        var puffs = new GameObject("Puffs");
        puffs.Transform.SetParent(go.Transform, false);
        puffs.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var fx = puffs.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Stop();
        fx.EmissionRate = 0f;
        fx.MaxParticles = 96;
        fx.StartLifetime = 1.4f;
        fx.StartSpeed = 0.9f;
        fx.StartSize = 0.5f;
        fx.EndSizeFactor = 4f;
        fx.Drag = 1.5f;
        fx.Gravity = new Vector3(0f, 0.3f, 0f);
        fx.ConeAngle = 60f;
        fx.StartColor = Dust;
        fx.EndColor = Dust.WithAlpha(0f);
        puffs.AddComponent<RoadDust>();
    }

    /// <summary>Headlights of a vehicle lit by night (and by the level-select night toggle, through its controller).</summary>
    public static void AddNightLights(GameObject vehicle, bool nightScene)
    {
        var vc = vehicle.GetComponent<VehicleController>();
        if (vc?.Headlights is not { } beams) return;
        var lights = vehicle.AddComponent<OpenAILight>();
        lights.light = beams;
        lights.nightScene = nightScene;
    }

    /// <summary>A parked box trailer on its own wheels; one without wheels is left out with a log line.</summary>
    public static GameObject? BuildTrailer(TrailerSpec entry)
    {
        var name = string.IsNullOrWhiteSpace(entry.Name) ? "Trailer" : entry.Name;
        if (entry.Axles <= 0)
        {
            Log.Error($"Trailer '{name}' has no wheels; it is left out of the level.");
            return null;
        }
        const float width = 2.5f, height = 2.6f, clearance = 0.9f, radius = 0.5f, mass = 3500f;
        var length = entry.Length;
        var root = new GameObject(name).WithTag("Trailer");
        root.Transform.SetPositionAndRotation(LevelGeometry.Ground(entry.Position), Mathx.Euler(0f, entry.Heading, 0f));
        var t = root.Transform;
        var box = LevelGeometry.ParseColor(entry.Color, new Color(0.91f, 0.91f, 0.89f));
        var model = new GameObject("Model");
        model.Transform.SetParent(t, false);
        var m = model.Transform;
        Shapes.Box(m, "Box", new Vector3(0f, clearance + height / 2f, 0f), new Vector3(width, height, length), box);
        Shapes.Box(m, "Stripe", new Vector3(0f, clearance + 0.7f, 0f), new Vector3(width + 0.02f, 0.3f, length - 0.6f), new Color(0.1f, 0.35f, 0.7f));
        Shapes.Box(m, "Chassis", new Vector3(0f, clearance - 0.1f, 0f), new Vector3(width * 0.7f, 0.2f, length), new Color(0.12f, 0.12f, 0.12f));
        Shapes.Box(m, "Drawbar", new Vector3(0f, clearance - 0.2f, length / 2f + 0.8f), new Vector3(0.15f, 0.15f, 1.8f), LevelGeometry.Metal);
        Shapes.Box(m, "RearLampL", new Vector3(-width / 2f + 0.25f, clearance + 0.2f, -length / 2f - 0.02f), new Vector3(0.3f, 0.15f, 0.04f), Shapes.Shared(new Color(0.9f, 0.05f, 0.05f), ShaderKind.Emissive));
        Shapes.Box(m, "RearLampR", new Vector3(width / 2f - 0.25f, clearance + 0.2f, -length / 2f - 0.02f), new Vector3(0.3f, 0.15f, 0.04f), Shapes.Shared(new Color(0.9f, 0.05f, 0.05f), ShaderKind.Emissive));

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.3f;
        var body = new GameObject("BodyCollider");
        body.Transform.SetParent(t, false);
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = new Vector3(width, height, length);
        collider.Center = new Vector3(0f, clearance + height / 2f, 0f);

        var trailer = root.AddComponent<Trailer>();
        trailer.centerOfMass = new Vector3(0f, clearance + 0.4f, 0f);
        var wheels = entry.Axles * 2;
        const float suspension = 0.25f, spring = 60000f;
        var mountY = radius + suspension - mass * 9.81f / wheels / spring;
        // Axles spread over the middle of the box, front to back.
        var span = length * 0.6f;
        var tyre = Shapes.Shared(new Color(0.07f, 0.07f, 0.08f));
        var rim = Shapes.Shared(new Color(0.72f, 0.73f, 0.76f));
        for (var a = 0; a < entry.Axles; a++)
        {
            var z = entry.Axles == 1 ? -length * 0.2f : span / 2f - a * span / (entry.Axles - 1);
            foreach (var side in new[] { -1f, 1f })
            {
                var wheelName = $"TrailerWheel{a}{(side < 0 ? "L" : "R")}";
                var go = new GameObject(wheelName);
                go.Transform.SetParent(t, false);
                go.Transform.LocalPosition = new Vector3(side * (width / 2f - 0.2f), mountY, z);
                var wc = go.AddComponent<WheelCollider>();
                wc.Radius = radius;
                wc.SuspensionDistance = suspension;
                wc.Spring = spring;
                wc.Damper = 6000f;
                wc.RollInfluence = 0.5f;
                // Parked: the brakes hold it (the rolling torque alone would not move it).
                wc.BrakeTorque = 1500f;
                var wheelModel = new GameObject(wheelName + "Model");
                wheelModel.Transform.SetParent(t, false);
                wheelModel.Transform.LocalPosition = new Vector3(side * (width / 2f - 0.2f), radius, z);
                Shapes.Cylinder(wheelModel.Transform, "Tyre", Vector3.Zero, radius * 2f, 0.3f, tyre, new Vector3(0f, 0f, 90f));
                Shapes.Cylinder(wheelModel.Transform, "Rim", new Vector3(side * 0.16f, 0f, 0f), radius * 1.2f, 0.02f, rim, new Vector3(0f, 0f, 90f));
                trailer.Wheel_Colliders.Add(wc);
                trailer.Wheel_Transforms.Add(wheelModel.Transform);
            }
        }
        return root;
    }
}
