using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The scene options of a drivable scene: a lake beyond the town's east wall (its water keeps a glossy material
/// only when "Sea" is 3), low shore hills drawn batched (<see cref="TerrainDraw"/>), the lake's lapping as the
/// ambient sound ("AmbientSound" 3 plays it) and the camera's bloom ("Bloom" 0 or 1).
/// </summary>
public static class SceneOptionsBuilder
{
    private static readonly Lazy<AudioClip> lapping = new(MakeLapping);

    public static void Build(Vector2 groundSize, Camera camera)
    {
        var root = new GameObject("Lake");
        root.Transform.Position = new Vector3(groundSize.X / 2f + 45f, 0f, 0f);
        var water = new Material(Shader.Find("Standard")) { Name = "Sea", Color = new Color(0.12f, 0.38f, 0.62f) };
        water.SetFloat(MaterialProperty.Glossiness, 0.9f);
        var sea = Shapes.Plane(root.Transform, "Sea", new Vector3(0f, 0.05f, 0f), new Vector2(80f, groundSize.Y + 80f), water);

        var shore = new GameObject("Shore");
        shore.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < 5; i++)
        {
            var z = -groundSize.Y / 2f + (i + 0.5f) * groundSize.Y / 5f;
            Shapes.Box(shore.Transform, "Hill" + i, new Vector3(38f, 1.2f + (i % 2) * 0.8f, z), new Vector3(10f, 3f + (i % 2) * 1.6f, groundSize.Y / 5f - 4f),
                new Color(0.4f, 0.52f, 0.3f), new Vector3(0f, 0f, -8f));
        }
        root.AddComponent<TerrainDraw>().ter = shore;

        var ambient = root.AddComponent<AudioSource>();
        ambient.Clip = lapping.Value;
        ambient.Loop = true;
        ambient.Bus = AudioBus.Ambience;
        ambient.Volume = 0.4f;
        var settings = root.AddComponent<SettingsLoader>();
        settings.AmbiantSound = ambient;
        settings.Sea = sea.GetComponent<MeshRenderer>();
        settings.mainCamera = camera;

        var bloom = camera.GameObject.AddComponent<BloomEffect>();
        bloom.Enabled = false;
        camera.GameObject.AddComponent<CameraLoadOptions>().Bloom = bloom;
    }

    /// <summary>Water lapping: noise through a soft filter, swelling twice a second, four seconds that loop.</summary>
    private static AudioClip MakeLapping()
    {
        var samples = new float[Synth.Rate * 4];
        uint state = 0x9E3779B9u;
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            var noise = (state >> 8) / 8388608f - 1f;
            low += (noise - low) * 0.05f;
            var t = i / (float)Synth.Rate;
            var swell = 0.5f + 0.5f * MathF.Sin(t * MathF.PI * 2f * 0.5f) * MathF.Sin(t * MathF.PI * 2f * 0.25f + 1f);
            samples[i] = low * swell * 2.5f;
        }
        return new AudioClip("Lapping", samples, 1, Synth.Rate);
    }
}
