using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;

namespace Terminus.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds: one stereo stream that the sound device's own thread fills from the engine's
/// mixer whenever it needs samples, so a long frame (a level load, a screenshot) leaves no gap: the mixer
/// plays on with the levels it was last given. Without a sound device it logs one line and stays silent.
/// Every raylib call here is made on the window thread; only the fill callback runs on the device's.
/// </summary>
public static class DesktopAudio
{
    public const int OutputRate = 44100;

    // Frames per stream buffer: small, since the device thread refills it on demand (about 12 ms).
    private const int BufferFrames = 512;

    /// <summary>
    /// The library's pan law leaves a centred stream at 0.6875 of its level in each channel (−3.3 dB): the
    /// stream's volume gives it back, so the mix reaches the device at the level it was made at.
    /// </summary>
    internal const float CentrePanLevel = 0.6875f;

    private static bool ready;
    private static bool initialised;
    private static AudioStream stream;

    // Read by the device thread; set on the window thread.
    private static volatile AudioMixer? feeding;
    private static volatile bool callbackFailed;

    /// <summary>Whether sound reaches a device.</summary>
    public static bool IsReady => ready;

    public static unsafe void Init()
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
            SetAudioStreamVolume(stream, 1f / CentrePanLevel);
            SetAudioStreamCallback(stream, &Fill);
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

    /// <summary>Connect the engine's mixer to the device; called once a frame after the frame ran.</summary>
    public static void Sync(EngineContext context)
    {
        var audio = context.GetSystem<AudioSystem>();
        if (audio is null) return;
        if (audio.MixerAttached != ready)
        {
            audio.MixerAttached = ready;
            audio.Publish();
        }
        if (!ready) return;
        feeding = audio.Mixer;
        if (callbackFailed)
        {
            callbackFailed = false;
            Log.Error("The sound mixer failed while filling the device; that stretch was silent.");
        }
    }

    // The device thread asks for frames: mix them straight into its buffer (32-bit float, stereo).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (feeding is { } mixer) mixer.Mix(span, OutputRate);
            else span.Clear();
        }
        catch (Exception)
        {
            // Never let an exception reach the native thread; the window thread reports it.
            span.Clear();
            callbackFailed = true;
        }
    }

    public static void Shutdown()
    {
        if (ready)
        {
            // Fade out what still sounds before the device closes, so quitting does not click.
            if (feeding is { } mixer)
            {
                mixer.FadeOutAll(AudioSystem.StopFadeSeconds);
                var until = System.Diagnostics.Stopwatch.StartNew();
                while (mixer.ActiveVoices > 0 && until.ElapsedMilliseconds < 100) Thread.Yield();
            }
            feeding = null;
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            CloseAudioDevice();
        }
        ready = false;
        initialised = false;
    }
}
