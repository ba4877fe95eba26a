namespace Terminus.Engine.Audio;

/// <summary>
/// The game's sounds, made in code: horns, door beep, button click, refusal buzz, purchase chime, an engine
/// loop and the menu music. Each is built once per process and shared (clips are never changed after).
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    /// <summary>The engine loop sounds like this many revolutions a minute at pitch 1: set pitch = rpm / this.</summary>
    public const float EngineLoopRpm = 900f;

    public const int HornCount = 3;

    private static readonly Lazy<AudioClip>[] Horns =
    [
        new(() => MakeHorn("Horn1", 415, 520, 0.9f)),   // a car's bright two-tone horn
        new(() => MakeHorn("Horn2", 311, 370, 0.9f)),   // a bus horn
        new(() => MakeHorn("Horn3", 185, 233, 1.0f, 277)), // an air horn chord of three
    ];

    private static readonly Lazy<AudioClip> doorBeep = new(MakeDoorBeep);
    private static readonly Lazy<AudioClip> click = new(MakeClick);
    private static readonly Lazy<AudioClip> refusal = new(MakeRefusal);
    private static readonly Lazy<AudioClip> chime = new(MakeChime);
    private static readonly Lazy<AudioClip> engine = new(MakeEngineLoop);
    private static readonly Lazy<AudioClip> music = new(MakeMenuMusic);
    private static readonly Lazy<AudioClip> squeal = new(MakeTyreSqueal);
    private static readonly Lazy<AudioClip> knock = new(MakeKnock);

    /// <summary>Horn 0, 1 or 2 (other numbers wrap); a loopable steady tone for as long as the button is held.</summary>
    public static AudioClip Horn(int variant) => Horns[((variant % HornCount) + HornCount) % HornCount].Value;

    public static AudioClip DoorBeep => doorBeep.Value;

    public static AudioClip ButtonClick => click.Value;

    public static AudioClip RefusalBuzz => refusal.Value;

    public static AudioClip PurchaseChime => chime.Value;

    /// <summary>One second of a diesel engine that loops seamlessly; pitch it by the revs.</summary>
    public static AudioClip EngineLoop => engine.Value;

    /// <summary>Half a second of tyre squeal that loops seamlessly; its volume follows the slip.</summary>
    public static AudioClip TyreSqueal => squeal.Value;

    /// <summary>A short dull knock of a body hitting something; play it louder for harder hits.</summary>
    public static AudioClip Knock => knock.Value;

    /// <summary>A 16-second loop of music: chords, bass, melody and soft drums at 120 beats a minute.</summary>
    public static AudioClip MenuMusic => music.Value;

    // ---- building blocks --------------------------------------------------------------------------------

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A tone with a few odd harmonics (a soft square), phase from the sample index so loops of whole cycles join.</summary>
    private static float Reedy(double hz, int i) =>
        (float)(Math.Sin(2 * Math.PI * hz * i / Rate)
            + Math.Sin(2 * Math.PI * 3 * hz * i / Rate) / 3.2
            + Math.Sin(2 * Math.PI * 5 * hz * i / Rate) / 6.0
            + Math.Sin(2 * Math.PI * 2 * hz * i / Rate) / 5.0) * 0.6f;

    private static float Sine(double hz, double t) => (float)Math.Sin(2 * Math.PI * hz * t);

    private static void Fade(float[] b, float inSeconds, float outSeconds)
    {
        int fi = (int)(inSeconds * Rate), fo = (int)(outSeconds * Rate);
        for (var i = 0; i < fi && i < b.Length; i++) b[i] *= (float)i / fi;
        for (var i = 0; i < fo && i < b.Length; i++) b[b.Length - 1 - i] *= (float)i / fo;
    }

    private static void Normalize(float[] b, float peak)
    {
        var max = 0f;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < b.Length; i++) b[i] *= k;
    }

    private static AudioClip Clip(string name, float[] b) => new(name, b, 1, Rate);

    // ---- the sounds ---------------------------------------------------------------------------------------

    private static AudioClip MakeHorn(string name, int low, int high, float level, int third = 0)
    {
        // Whole-hertz tones over a whole second repeat exactly, so the clip loops without a seam.
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
            b[i] = Reedy(low, i) + Reedy(high, i) + (third > 0 ? Reedy(third, i) : 0f);
        Normalize(b, level * 0.8f);
        Fade(b, 0.004f, 0.004f);
        return Clip(name, b);
    }

    private static AudioClip MakeDoorBeep()
    {
        var b = Buffer(0.32f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            b[i] = (Sine(1200, t) * 0.8f + Sine(2400, t) * 0.15f) * (t < 0.26 ? 1f : 0f);
        }
        Fade(b, 0.005f, 0.07f);
        Normalize(b, 0.6f);
        return Clip("DoorBeep", b);
    }

    private static AudioClip MakeClick()
    {
        var b = Buffer(0.05f);
        var rng = new Random(7);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var env = (float)Math.Exp(-t * 160);
            b[i] = (Sine(1800, t) * 0.7f + ((float)rng.NextDouble() * 2 - 1) * 0.3f) * env;
        }
        Normalize(b, 0.5f);
        return Clip("ButtonClick", b);
    }

    private static AudioClip MakeRefusal()
    {
        var b = Buffer(0.42f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            // Two short low buzzes: "uh-uh".
            var on = t < 0.16 || (t > 0.22 && t < 0.40);
            b[i] = on ? Reedy(110, i) * 0.7f + Reedy(116, i) * 0.5f : 0f;
        }
        Fade(b, 0.005f, 0.02f);
        Normalize(b, 0.55f);
        return Clip("RefusalBuzz", b);
    }

    private static AudioClip MakeChime()
    {
        var b = Buffer(1.1f);
        double[] notes = [Note(84), Note(88), Note(91), Note(96)]; // C6 E6 G6 C7
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.09 * Rate);
            for (var i = start; i < b.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                var env = (float)Math.Exp(-t * 4.5);
                b[i] += (Sine(notes[n], t) + Sine(notes[n] * 2.76, t) * 0.25f) * env;
            }
        }
        Fade(b, 0.002f, 0.1f);
        Normalize(b, 0.6f);
        return Clip("PurchaseChime", b);
    }

    private static AudioClip MakeEngineLoop()
    {
        // A six-cylinder diesel at 900 rpm fires 45 times a second; whole-hertz parts keep the loop seamless.
        var b = Buffer(1f);
        var rng = new Random(3);
        var noise = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            noise = noise * 0.92f + ((float)rng.NextDouble() * 2 - 1) * 0.08f;
            var firing = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 45 * t);
            b[i] = (float)(Math.Sin(2 * Math.PI * 45 * t) * 0.6
                + Math.Sin(2 * Math.PI * 90 * t) * 0.35
                + Math.Sin(2 * Math.PI * 135 * t) * 0.2
                + Math.Sin(2 * Math.PI * 22 * t) * 0.15) + noise * (float)(0.6 + firing);
        }
        Normalize(b, 0.5f);
        return Clip("EngineLoop", b);
    }

    private static AudioClip MakeTyreSqueal()
    {
        // A rubbery whine near 1 kHz wobbling a little, over filtered hiss; whole-hertz parts join the loop.
        var b = Buffer(0.5f);
        var rng = new Random(5);
        var hiss = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            hiss = hiss * 0.6f + ((float)rng.NextDouble() * 2 - 1) * 0.4f;
            var wobble = 1.0 + 0.02 * Math.Sin(2 * Math.PI * 6 * t);
            b[i] = (float)(Math.Sin(2 * Math.PI * 980 * t * wobble) * 0.5 + Math.Sin(2 * Math.PI * 1470 * t) * 0.2) + hiss * 0.35f;
        }
        Normalize(b, 0.45f);
        return Clip("TyreSqueal", b);
    }

    private static AudioClip MakeKnock()
    {
        // A low thump that dies in a fifth of a second, with a click of metal at its start.
        var b = Buffer(0.25f);
        var rng = new Random(9);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var body = Math.Sin(2 * Math.PI * (70 + 40 * Math.Exp(-t * 30)) * t) * Math.Exp(-t * 18);
            var click = ((float)rng.NextDouble() * 2 - 1) * Math.Exp(-t * 120);
            b[i] = (float)(body * 0.9 + click * 0.4);
        }
        Normalize(b, 0.8f);
        return Clip("Knock", b);
    }

    private static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static AudioClip MakeMenuMusic()
    {
        const double beat = 0.5; // 120 beats a minute, four beats a bar, eight bars
        var b = Buffer(16f);
        // C, G, Am, F, C, G, F, G: roots as MIDI notes, each chord a major or minor triad.
        int[] roots = [48, 43, 45, 41, 48, 43, 41, 43];
        bool[] minor = [false, false, true, false, false, false, false, false];
        // The tune: two notes a beat (MIDI, 0 = rest), eight per bar.
        int[][] tune =
        [
            [76, 0, 74, 72, 74, 76, 76, 0],
            [74, 0, 71, 74, 79, 0, 74, 0],
            [72, 0, 76, 72, 69, 72, 76, 0],
            [77, 76, 74, 72, 69, 0, 72, 0],
            [76, 0, 79, 76, 74, 76, 72, 0],
            [74, 76, 74, 71, 67, 0, 71, 74],
            [72, 74, 76, 77, 76, 74, 72, 69],
            [71, 0, 74, 0, 79, 77, 74, 71],
        ];
        var rng = new Random(11);
        for (var bar = 0; bar < 8; bar++)
        {
            var barStart = bar * 4 * beat;
            var root = roots[bar];
            int[] chord = [root + 12, root + 12 + (minor[bar] ? 3 : 4), root + 19];
            // Pad: the triad held through the bar, soft attack and release.
            AddTone(b, barStart, 4 * beat, chord.Select(n => Note(n)).ToArray(), 0.09f, 0.15, 0.4, warm: true);
            // Bass: root on each beat, the fifth on the offbeat of beat four.
            for (var k = 0; k < 4; k++)
                AddTone(b, barStart + k * beat, beat * 0.9, [Note(root - 12 + (k == 3 ? 7 : 0))], 0.28f, 0.01, 0.15, warm: true);
            // Melody: bell-like notes.
            for (var k = 0; k < 8; k++)
            {
                var n = tune[bar][k];
                if (n == 0) continue;
                AddBell(b, barStart + k * beat / 2, beat * 0.9, Note(n), 0.16f);
            }
            // Drums: kick on one and three, snare-ish noise on two and four, closed hats on eighths.
            for (var k = 0; k < 8; k++)
            {
                var t0 = barStart + k * beat / 2;
                if (k % 4 == 0) AddKick(b, t0);
                if (k % 4 == 2) AddNoise(b, t0, 0.12, 0.18f, 25, rng);
                AddNoise(b, t0, 0.04, 0.05f, 90, rng);
            }
        }
        Normalize(b, 0.7f);
        return Clip("MenuMusic", b);
    }

    private static void AddTone(float[] b, double start, double length, double[] hz, float level, double attack, double release, bool warm)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length + release) * Rate);
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var env = t < attack ? t / attack : t < length ? 1.0 : Math.Max(0, 1 - (t - length) / release);
            var v = 0.0;
            foreach (var f in hz)
                v += Math.Sin(2 * Math.PI * f * t) + (warm ? Math.Sin(2 * Math.PI * 2 * f * t) * 0.3 + Math.Sin(2 * Math.PI * 3 * f * t) * 0.12 : 0);
            b[s0 + i] += (float)(v * env * level);
        }
    }

    private static void AddBell(float[] b, double start, double length, double hz, float level)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * 1.6 * Rate);
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.008) * Math.Exp(-t * 3.2);
            b[s0 + i] += (float)((Math.Sin(2 * Math.PI * hz * t) + Math.Sin(2 * Math.PI * 2 * hz * t) * 0.2 + Math.Sin(2 * Math.PI * 3.01 * hz * t) * 0.08) * env * level);
        }
    }

    private static void AddKick(float[] b, double start)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(0.25 * Rate);
        var phase = 0.0;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = 50 + 90 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * hz / Rate;
            b[s0 + i] += (float)(Math.Sin(phase) * Math.Exp(-t * 14) * 0.45);
        }
    }

    private static void AddNoise(float[] b, double start, double length, float level, double decay, Random rng)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var last = 0.0;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var white = rng.NextDouble() * 2 - 1;
            var bright = white - last; // a simple high-pass keeps it crisp
            last = white;
            b[s0 + i] += (float)(bright * Math.Exp(-t * decay) * level);
        }
    }
}
