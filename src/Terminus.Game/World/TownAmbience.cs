using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The town's own sound under everything else: birds on a quiet street by day, crickets at night, the hum of a
/// busy centre, water and gulls near water, rain drumming on the roof in the rain. Each layer glides in and out
/// as <see cref="surroundings"/> changes, so whatever sets it (the level, a district) never cuts one off.
/// </summary>
public sealed class TownAmbience : Behaviour
{
    public Surroundings surroundings = Surroundings.QuietDay;

    /// <summary>Seconds a layer takes to come in or go.</summary>
    public float glideSeconds = 2.5f;

    /// <summary>Water on the map (x0, z0, x1, z1 on the ground): within <see cref="waterHeard"/> metres of one the water is heard, wherever the level says it is.</summary>
    public readonly List<Vector4> waterAreas = new();

    public float waterHeard = 70f;

    /// <summary>The town's districts: inside one, its own sound (busy or quiet, water) holds over the level's.</summary>
    public readonly List<DistrictSound> districts = new();

    /// <summary>What is around now: <see cref="surroundings"/>, the district the listener is in, and the water near it.</summary>
    public Surroundings Heard
    {
        get
        {
            var heard = surroundings;
            // Only a level with districts or water asks where the listener is.
            if ((districts.Count == 0 && waterAreas.Count == 0) || Ear() is not { } p) return heard;
            foreach (var d in districts)
            {
                if (Distance(d.Area, p) > 0f) continue;
                heard = heard with { Busy = d.Busy, NearWater = heard.NearWater || d.NearWater };
                break;
            }
            return heard with { NearWater = heard.NearWater || NearWater(p) };
        }
    }

    private Vector3? Ear() => (Camera.Main?.Transform ?? GameObject.Scene.Context.GetSystem<AudioSystem>()?.Listener?.Transform)?.Position;

    /// <summary>Metres from a point to an area on the ground (0 inside it).</summary>
    private static float Distance(Vector4 a, Vector3 p)
    {
        var dx = MathF.Max(MathF.Max(MathF.Min(a.X, a.Z) - p.X, 0f), p.X - MathF.Max(a.X, a.Z));
        var dz = MathF.Max(MathF.Max(MathF.Min(a.Y, a.W) - p.Z, 0f), p.Z - MathF.Max(a.Y, a.W));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private readonly AudioSource?[] layers = new AudioSource?[5];
    private readonly float[] levels = new float[5];

    private const int BirdsLayer = 0, CricketsLayer = 1, HumLayer = 2, WaterLayer = 3, RainLayer = 4;

    /// <summary>The level each layer is heading to (birds, crickets, hum, water, rain).</summary>
    public float TargetLevel(int layer) => Target(layer, Heard);

    private bool NearWater(Vector3 p)
    {
        foreach (var a in waterAreas)
            if (Distance(a, p) <= waterHeard) return true;
        return false;
    }

    protected override void Awake()
    {
        layers[BirdsLayer] = Layer(Synth.Birds, outdoors: true);
        layers[CricketsLayer] = Layer(Synth.Crickets, outdoors: true);
        layers[HumLayer] = Layer(Synth.CityHum, outdoors: true);
        layers[WaterLayer] = Layer(Synth.WaterAndGulls, outdoors: true);
        // The rain drums on the roof: in the cab it is as near as outside, not behind the glass.
        layers[RainLayer] = Layer(Synth.Rain, outdoors: false);
    }

    private AudioSource Layer(AudioClip clip, bool outdoors)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Bus = AudioBus.Ambience;
        s.Outdoors = outdoors;
        s.Volume = 0f;
        return s;
    }

    protected override void Start()
    {
        var heard = Heard;
        for (var i = 0; i < layers.Length; i++)
        {
            levels[i] = Target(i, heard);
            if (layers[i] is not { } s) continue;
            s.Volume = levels[i];
            if (levels[i] > 0f) s.Play();
        }
    }

    private static float Target(int layer, Surroundings s) => layer switch
    {
        BirdsLayer => !s.Night && !s.Rain ? (s.Busy ? 0.12f : 0.3f) : 0f,
        CricketsLayer => s.Night && !s.Rain ? (s.Busy ? 0.1f : 0.25f) : 0f,
        HumLayer => s.Busy ? (s.Night ? 0.2f : 0.3f) : 0.06f,
        WaterLayer => s.NearWater ? 0.35f : 0f,
        RainLayer => s.Rain ? 0.45f : 0f,
        _ => 0f,
    };

    protected override void Update()
    {
        // Real time: the town goes on sounding under the pause panel.
        var dt = Time.UnscaledDeltaTime;
        var step = dt / MathF.Max(glideSeconds, 0.05f);
        var heard = Heard;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i] is not { } s) continue;
            levels[i] = Mathx.MoveTowards(levels[i], Target(i, heard), step * 0.5f);
            s.Volume = levels[i];
            if (levels[i] > 0f && !s.IsPlaying) s.Play();
            else if (levels[i] <= 0f && s.IsPlaying) s.Stop();
        }
    }
}
