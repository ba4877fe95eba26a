using Raylib_cs;
using Terminus.Engine;
using static Raylib_cs.Raylib;

namespace Terminus.Desktop;

/// <summary>
/// Plays the engine's sounds: one stereo stream fed by the engine's mixer. Without a sound device it logs
/// one line and stays silent. Every call belongs on the window thread.
/// </summary>
public static class DesktopAudio
{
    public const int OutputRate = 44100;

    // Frames per stream buffer: about 46 ms, refilled each frame while the game draws above 22 frames a second.
    private const int BufferFrames = 2048;

    private static bool ready;
    private static bool initialised;
    private static AudioStream stream;
    private static readonly float[] Buffer = new float[BufferFrames * 2];

    /// <summary>Whether sound reaches a device.</summary>
    public static bool IsReady => ready;

    public static void Init()
    {
        if (initialised) return;
        initialised = true;
        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                Log.Info("No sound device: the game runs silently.");
                return;
            }
            SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = LoadAudioStream(OutputRate, 32, 2);
            if (!IsAudioStreamValid(stream))
            {
                Log.Info("The sound device gave no audio stream: the game runs silently.");
                CloseAudioDevice();
                return;
            }
            PlayAudioStream(stream);
            ready = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Sound is not available ({e.GetType().Name}): the game runs silently.");
        }
    }

    /// <summary>Feed the stream with what the engine plays; called once a frame after the frame ran.</summary>
    public static unsafe void Sync(EngineContext context)
    {
        var audio = context.GetSystem<AudioSystem>();
        if (audio is null) return;
        audio.MixerAttached = ready;
        if (!ready) return;
        // Both buffers may have drained after a long frame (a scene load): refill each, never loop on.
        for (var i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            audio.Mixer.Mix(Buffer, OutputRate);
            fixed (float* p = Buffer) UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public static void Shutdown()
    {
        if (ready)
        {
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            CloseAudioDevice();
        }
        ready = false;
        initialised = false;
    }
}
