using System.Numerics;

namespace Terminus.Engine.Rendering;

public enum ParticleShape { Point, Sphere, Box, Cone }

/// <summary>How a particle is drawn: a square facing the camera, or a streak along its velocity (rain).</summary>
public enum ParticleRenderMode { Billboard, Stretched }

/// <summary>One live particle, in world coordinates.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    public float Size { get; set; }
}

/// <summary>
/// Simple particle effects (rain, tyre smoke, sparks), simulated by the engine after the late-frame
/// callbacks on scaled time and drawn by the backend in a few batched calls. Emission follows the quality
/// level's effects density. Particles live in world space: smoke stays behind a moving wheel.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[256];
    private int count;
    private float emitDebt;
    private Random random = new(12345);
    private int maxParticles = 1000;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Keep emitting for ever; otherwise stop after <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartLifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 1f;

    public float StartSize { get; set; } = 0.5f;

    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (usually the start colour faded out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in metres per second squared (rain: (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Box size, or sphere radius in x.</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.One;

    /// <summary>Half-angle of the cone, in degrees, around the object's forward (+z).</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Length of a stretched particle per metre per second of its speed.</summary>
    public float VelocityScale { get; set; } = 0.04f;

    /// <summary>Optional material: its shown colour tints the particles, its main texture shapes them.</summary>
    public Material? Material { get; set; }

    /// <summary>Alpha-blended (smoke, rain) or additive (sparks, glows).</summary>
    public bool Additive { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 1, 100_000);
    }

    public int ParticleCount => count;

    /// <summary>Live particles; only the first <see cref="ParticleCount"/> entries are in use.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public float Time { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Time = 0f;
    }

    /// <summary>Stop emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emit this many particles at once.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n && count < maxParticles; i++) Spawn(origin, rotation);
    }

    /// <summary>Reseed the random source (tests).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    /// <summary>Advance <paramref name="dt"/> seconds; <paramref name="density"/> scales the emission rate.</summary>
    public void Simulate(float dt, float density = 1f)
    {
        if (dt <= 0f) return;
        var alive = !IsDestroyed && GameObject.ActiveInHierarchy;
        if (IsPlaying && alive)
        {
            Time += dt;
            if (!Loop && Time >= Duration) IsPlaying = false;
            else
            {
                emitDebt += EmissionRate * Math.Max(0f, density) * dt;
                var n = (int)emitDebt;
                emitDebt -= n;
                if (n > 0) Emit(n);
            }
        }
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gravity = Gravity * dt;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Lifetime > 0 ? p.Age / p.Lifetime : 1f);

    public float SizeAt(in Particle p) => p.Size * Mathx.LerpUnclamped(1f, EndSizeFactor, p.Lifetime > 0 ? p.Age / p.Lifetime : 1f);

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, maxParticles));
        var local = Vector3.Zero;
        var dir = Vector3.UnitZ;
        switch (Shape)
        {
            case ParticleShape.Box:
                local = new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f) * ShapeSize;
                break;
            case ParticleShape.Sphere:
                dir = RandomUnit();
                local = dir * ShapeSize.X * MathF.Cbrt(Rand());
                break;
            case ParticleShape.Cone:
                var a = ConeAngle * Mathx.Deg2Rad * MathF.Sqrt(Rand());
                var phi = Rand() * MathF.Tau;
                dir = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
                break;
        }
        particles[count++] = new Particle
        {
            Position = origin + Vector3.Transform(local, rotation),
            Velocity = Vector3.Transform(dir, rotation) * StartSpeed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = StartSize,
        };
    }

    private float Rand() => (float)random.NextDouble();

    private Vector3 RandomUnit()
    {
        var z = Rand() * 2f - 1f;
        var t = Rand() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(t), r * MathF.Sin(t), z);
    }

    protected internal override void OnAttached()
    {
        GameObject.Scene.Context.Rendering.Add(this);
        if (PlayOnAwake) IsPlaying = true;
    }

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);
}
