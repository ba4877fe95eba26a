namespace Terminus.Engine.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo float samples for a backend that streams them to the
/// sound device. It reads ahead of the game's clock with its own cursor per voice, resamples by clip rate and
/// pitch, and ramps volume changes across each buffer so that no change clicks.
/// </summary>
public sealed class AudioMixer
{
    private readonly AudioSystem system;

    internal AudioMixer(AudioSystem system) => this.system = system;

    /// <summary>
    /// Fill <paramref name="stereo"/> (interleaved left/right, <paramref name="outputRate"/> frames a second) with
    /// the sum of every playing voice, scaled by the listener's volume and clamped to −1..1.
    /// </summary>
    public void Mix(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        if (outputRate <= 0) return;
        var frames = stereo.Length / 2;
        var listener = system.ListenerVolume;
        var paused = system.ListenerPaused;
        var voices = system.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.MixDone) continue;
            if (v.Finished && !v.Loop && v.MixPosition >= v.Clip.Frames) { v.MixDone = true; continue; }
            if (v.Finished && v.Loop) { v.MixDone = true; continue; }
            if (v.Paused || (paused && !v.Source.IgnoreListenerPause)) continue;
            MixVoice(v, stereo, frames, outputRate, listener);
        }
        for (var k = 0; k < stereo.Length; k++) stereo[k] = Math.Clamp(stereo[k], -1f, 1f);
        system.Sweep();
    }

    private static void MixVoice(AudioVoice v, Span<float> output, int frames, int outputRate, float listener)
    {
        var clip = v.Clip;
        var data = clip.Samples;
        var channels = clip.Channels;
        var length = clip.Frames;
        if (length == 0) { v.MixDone = true; return; }
        var step = (double)clip.Frequency / outputRate * v.Source.Pitch;
        var target = v.Volume * listener;
        var start = v.MixVolume < 0f ? target : v.MixVolume;
        var pos = v.MixPosition;
        var loop = v.Loop;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { v.MixDone = true; break; }
                pos %= length;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            var gain = start + (target - start) * ((float)f / frames);
            if (channels == 1)
            {
                var s = (data[i0] + (data[i1] - data[i0]) * frac) * gain;
                output[2 * f] += s;
                output[2 * f + 1] += s;
            }
            else
            {
                var l0 = data[2 * i0]; var r0 = data[2 * i0 + 1];
                output[2 * f] += (l0 + (data[2 * i1] - l0) * frac) * gain;
                output[2 * f + 1] += (r0 + (data[2 * i1 + 1] - r0) * frac) * gain;
            }
            pos += step;
        }
        v.MixPosition = pos;
        v.MixVolume = target;
    }
}
