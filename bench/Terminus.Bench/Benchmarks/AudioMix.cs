using System.Numerics;
using Terminus.Engine.Audio;

namespace Terminus.Bench.Benchmarks;

/// <summary>
/// What the sound device's thread does: mix a 512-frame buffer (11.6 ms at 44.1 kHz) of a busy street, 24
/// looping spatial sources (traffic engines, the bus, the town's layers), half of them out of earshot.
/// </summary>
public sealed class AudioMix : Benchmark
{
    private HeadlessHost host = null!;
    private AudioSystem audio = null!;
    private readonly float[] buffer = new float[512 * 2];

    public override string Name => "audio-mix";
    public override string Description => "mix 512 stereo frames at 44.1 kHz of 24 looping sources, 12 of them heard";
    public override int OperationsPerBatch => 20;
    // The buffer lasts 11.6 ms; the mix may take a small share of one core.
    public override double? TargetNanoseconds => 150_000;
    public override double? TargetBytes => 0;

    public override void Setup()
    {
        host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            new GameObject("Camera").AddComponent<AudioListener>();
            for (var i = 0; i < 24; i++)
            {
                var s = new GameObject("Source" + i).AddComponent<AudioSource>();
                s.Clip = i % 3 == 0 ? Synth.CityHum : Synth.EngineLoop;
                s.Loop = true;
                s.Spatial = true;
                s.Pitch = 1f + i * 0.05f;
                s.Transform.Position = new Vector3(i * 3f - 30f, 0f, i < 12 ? 10f : 400f);
                s.PlayOnAwake = true;
            }
        });
        audio = host.Context.GetSystem<AudioSystem>()!;
        audio.MixerAttached = true;
        host.Run(2);
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++) audio.Mixer.Mix(buffer, 44100);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) host?.Dispose();
        base.Dispose(disposing);
    }
}
