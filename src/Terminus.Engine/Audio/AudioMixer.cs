namespace Terminus.Engine.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo float samples. It runs wherever samples are wanted (the
/// sound device's own thread on the desktop, the test's thread in a test) and plays on with the last levels
/// it was given while the game is busy (a level load, a screenshot), so a long frame leaves no gap. Every
/// change is smoothed: levels and pitch glide, a start fades in over a few milliseconds, a stopped voice fades
/// out, and a looping clip joins its end to its start.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Seconds over which a level change (and a start) glides, so that no change clicks.</summary>
    public const float RampSeconds = 0.006f;

    // The muffle value at which a voice is heard through the windows maps to this low-pass cut-off.
    private const float MinCutoffHz = 500f;

    private readonly List<AudioVoice> active = new();

    internal AudioMixer() { }

    /// <summary>Held while voices are handed over or mixed; the game thread holds it only to copy levels.</summary>
    internal object Gate { get; } = new();

    /// <summary>Voices the mixer is still playing (stopped ones until their fade ended).</summary>
    public int ActiveVoices
    {
        get { lock (Gate) return active.Count; }
    }

    internal void Add(AudioVoice v) => active.Add(v);

    /// <summary>Fade everything out (the program is closing).</summary>
    public void FadeOutAll(float seconds)
    {
        lock (Gate)
            foreach (var v in active)
            {
                v.Cut = true;
                if (v.CutFade <= 0f || v.CutFade > seconds) v.CutFade = seconds;
            }
    }

    /// <summary>
    /// Fill <paramref name="stereo"/> (interleaved left/right, <paramref name="outputRate"/> frames a second)
    /// with the sum of every playing voice, limited softly to −1..1.
    /// </summary>
    public void Mix(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        if (outputRate <= 0) return;
        var frames = stereo.Length / 2;
        lock (Gate)
        {
            for (var i = active.Count - 1; i >= 0; i--)
                if (!MixVoice(active[i], stereo, frames, outputRate)) active.RemoveAt(i);
        }
        for (var k = 0; k < stereo.Length; k++) stereo[k] = Limit(stereo[k]);
    }

    /// <summary>Soft knee above 0.8: loud moments round off instead of clipping.</summary>
    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        var y = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return x < 0f ? -y : y;
    }

    /// <summary>Mix one voice into the buffer; false once it is done (ended or faded out).</summary>
    private static bool MixVoice(AudioVoice v, Span<float> output, int frames, int outputRate)
    {
        var clip = v.Clip;
        var data = clip.Samples;
        var stereoClip = clip.Channels == 2;
        var length = clip.Frames;
        if (length == 0) return false;
        if (!v.MixStarted)
        {
            v.MixStarted = true;
            v.MixStep = v.TargetStep;
            v.MixAlpha = FilterAlpha(v.TargetMuffle, outputRate);
        }
        if (v.TargetSeek >= 0)
        {
            v.MixPosition = v.TargetSeek;
            v.TargetSeek = -1;
        }
        var rampPerFrame = 1f / (RampSeconds * outputRate);
        var cut = v.Cut;
        if (cut && v.MixFadeRate <= 0f)
            v.MixFadeRate = MathF.Max(MathF.Max(v.MixLeft, v.MixRight), 1e-3f) / (MathF.Max(v.CutFade, 1e-3f) * outputRate);
        float tl = cut ? 0f : v.TargetLeft, tr = cut ? 0f : v.TargetRight;
        var held = v.TargetHeld && !cut;
        if (held) { tl = 0f; tr = 0f; }
        var stepGlide = 1f - MathF.Exp(-1f / (0.015f * outputRate));
        var step = v.MixStep;
        var targetStep = v.TargetStep;
        var alpha = FilterAlpha(v.TargetMuffle, outputRate);
        var alphaNow = v.MixAlpha;
        float l = v.MixLeft, r = v.MixRight, fl = v.FilterLeft, fr = v.FilterRight;
        // Out of earshot and staying so (a car across the town, a layer faded out): keep its place, mix nothing.
        if (!cut && l == 0f && r == 0f && tl == 0f && tr == 0f)
        {
            if (held) return true;
            v.MixStep = targetStep;
            v.MixPosition += targetStep / outputRate * frames;
            if (v.MixPosition < length) return true;
            if (!v.TargetLoop) return false;
            v.MixPosition %= length;
            return true;
        }
        var pos = v.MixPosition;
        var loop = v.TargetLoop;
        var rate = (double)outputRate;
        var alive = true;
        for (var f = 0; f < frames; f++)
        {
            var gainStep = cut ? v.MixFadeRate : rampPerFrame;
            l = Toward(l, tl, gainStep);
            r = Toward(r, tr, gainStep);
            if (cut && l <= 0f && r <= 0f) { alive = false; break; }
            if (held && l <= 0f && r <= 0f) break; // paused: silent and standing still
            if (pos >= length)
            {
                if (!loop) { alive = false; break; }
                pos %= length;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1 < length ? i0 + 1 : (loop ? 0 : i0);
            float sl, sr;
            if (stereoClip)
            {
                var l0 = data[2 * i0]; var r0 = data[2 * i0 + 1];
                sl = l0 + (data[2 * i1] - l0) * frac;
                sr = r0 + (data[2 * i1 + 1] - r0) * frac;
            }
            else
            {
                var s0 = data[i0];
                sl = sr = s0 + (data[i1] - s0) * frac;
            }
            alphaNow += (alpha - alphaNow) * 0.002f;
            fl += (sl - fl) * alphaNow;
            fr += (sr - fr) * alphaNow;
            output[2 * f] += fl * l;
            output[2 * f + 1] += fr * r;
            step += (targetStep - step) * stepGlide;
            pos += step / rate;
        }
        v.MixPosition = pos;
        v.MixLeft = l;
        v.MixRight = r;
        v.FilterLeft = fl;
        v.FilterRight = fr;
        v.MixStep = step;
        v.MixAlpha = alphaNow;
        return alive;
    }

    /// <summary>The one-pole low-pass coefficient for a muffle value: 1 open (no filter), 0 a dull 500 Hz.</summary>
    private static float FilterAlpha(float muffle, int outputRate)
    {
        if (muffle >= 0.999f) return 1f;
        var cutoff = MinCutoffHz * MathF.Pow(outputRate * 0.45f / MinCutoffHz, Math.Clamp(muffle, 0f, 1f));
        return 1f - MathF.Exp(-2f * MathF.PI * cutoff / outputRate);
    }

    private static float Toward(float x, float target, float step) =>
        x < target ? MathF.Min(x + step, target) : MathF.Max(x - step, target);
}
