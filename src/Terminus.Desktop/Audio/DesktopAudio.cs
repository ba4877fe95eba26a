using Raylib_cs;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Terminus.Desktop.Audio;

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
        if (!SoundOutputPossible())
        {
            Log.Info("No sound device: the game runs silently.");
            return;
        }
        try
        {
            AlsaQuiet.Install();
            // The library's own warning about a missing device would repeat the line logged below.
            SetTraceLogLevel(TraceLogLevel.Error);
            try { InitAudioDevice(); }
            finally { SetTraceLogLevel(TraceLogLevel.Warning); }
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

    /// <summary>
    /// Whether a sound device could exist: on Linux, a sound card in /proc/asound or a sound server socket.
    /// Without either, opening the device only fills the terminal with the sound library's complaints.
    /// </summary>
    internal static bool SoundOutputPossible()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal)) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) &&
                (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let the device decide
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
