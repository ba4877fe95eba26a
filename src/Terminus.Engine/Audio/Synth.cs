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

    /// <summary>
    /// Make every sound now (about a tenth of a second of work), so a scene that first needs one does not
    /// wait for it; the window's warm-up thread calls it after the first frame. Each is made once however
    /// many threads ask.
    /// </summary>
    public static void WarmUp()
    {
        AudioClip[] all =
        [
            Horn(0), Horn(1), Horn(2), DoorBeep, ButtonClick, RefusalBuzz, PurchaseChime, EngineLoop, TyreSqueal, Knock,
            MenuMusic, AirBrakeHiss, KneelHiss, ReverseBeep, DoorChime, Birds, Crickets, CityHum, WaterAndGulls, Rain,
            Chatter, IndicatorTick, WiperSwish,
        ];
        GC.KeepAlive(all);
    }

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

    private static readonly Lazy<AudioClip> airHiss = new(() => MakeHiss("AirBrakeHiss", 0.55f, 0.06f, 0.5f));
    private static readonly Lazy<AudioClip> kneelHiss = new(() => MakeHiss("KneelHiss", 1.3f, 0.15f, 0.35f));
    private static readonly Lazy<AudioClip> reverseBeep = new(MakeReverseBeep);
    private static readonly Lazy<AudioClip> doorChime = new(MakeDoorChime);
    private static readonly Lazy<AudioClip> birds = new(MakeBirds);
    private static readonly Lazy<AudioClip> crickets = new(MakeCrickets);
    private static readonly Lazy<AudioClip> hum = new(MakeCityHum);
    private static readonly Lazy<AudioClip> water = new(MakeWaterAndGulls);
    private static readonly Lazy<AudioClip> rain = new(MakeRain);
    private static readonly Lazy<AudioClip> chatter = new(MakeChatter);
    private static readonly Lazy<AudioClip> indicator = new(MakeIndicator);
    private static readonly Lazy<AudioClip> wiper = new(MakeWiper);

    /// <summary>The indicator relay in the dashboard: tick and tock, 0.7 s, looping (85 flashes a minute).</summary>
    public static AudioClip IndicatorTick => indicator.Value;

    /// <summary>One stroke of a windscreen wiper across wet glass, with the soft bump at its end.</summary>
    public static AudioClip WiperSwish => wiper.Value;

    /// <summary>The short blast of air as a bus's brakes are set at a standstill.</summary>
    public static AudioClip AirBrakeHiss => airHiss.Value;

    /// <summary>The longer, falling sigh of a bus lowering its door side to the kerb.</summary>
    public static AudioClip KneelHiss => kneelHiss.Value;

    /// <summary>One second of the reversing beeper (half on, half off) that loops.</summary>
    public static AudioClip ReverseBeep => reverseBeep.Value;

    /// <summary>The two-note chime of a bus's doors opening or closing.</summary>
    public static AudioClip DoorChime => doorChime.Value;

    /// <summary>Eight seconds of birdsong over a quiet street, looping.</summary>
    public static AudioClip Birds => birds.Value;

    /// <summary>Four seconds of night crickets, looping.</summary>
    public static AudioClip Crickets => crickets.Value;

    /// <summary>Four seconds of a busy centre's distant hum and rumble, looping.</summary>
    public static AudioClip CityHum => hum.Value;

    /// <summary>Eight seconds of water lapping with the odd gull, looping.</summary>
    public static AudioClip WaterAndGulls => water.Value;

    /// <summary>Two seconds of rain drumming on a roof, looping.</summary>
    public static AudioClip Rain => rain.Value;

    /// <summary>Four seconds of people murmuring at a stop, looping.</summary>
    public static AudioClip Chatter => chatter.Value;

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
        // No fade at the ends: the clip loops while the horn is held, and the mixer fades its start and stop.
        Normalize(b, level * 0.8f);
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
        // A six-cylinder diesel at 900 rpm fires 45 times a second; whole-hertz parts keep the loop seamless,
        // and the rumble's noise is made a little longer and folded into its start so it joins too.
        var rng = new Random(3);
        var rumble = Buffer(1.05f);
        var noise = 0f;
        for (var i = 0; i < rumble.Length; i++)
        {
            noise = noise * 0.92f + ((float)rng.NextDouble() * 2 - 1) * 0.08f;
            rumble[i] = noise;
        }
        rumble = Looped(rumble, 0.05f);
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var firing = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 45 * t);
            b[i] = (float)(Math.Sin(2 * Math.PI * 45 * t) * 0.6
                + Math.Sin(2 * Math.PI * 90 * t) * 0.35
                + Math.Sin(2 * Math.PI * 135 * t) * 0.2
                + Math.Sin(2 * Math.PI * 22 * t) * 0.15) + rumble[i % rumble.Length] * (float)(0.6 + firing);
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

    /// <summary>
    /// Make a buffer loop without a seam: its last <paramref name="overlap"/> seconds are crossfaded into its
    /// start and then dropped, so the end leads straight into the beginning.
    /// </summary>
    private static float[] Looped(float[] b, float overlap)
    {
        var n = (int)(overlap * Rate);
        var keep = b.Length - n;
        var o = new float[keep];
        Array.Copy(b, o, keep);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            // Equal power: uncorrelated noise keeps its loudness through the join.
            o[i] = b[keep + i] * MathF.Cos(t * MathF.PI / 2f) + b[i] * MathF.Sin(t * MathF.PI / 2f);
        }
        return o;
    }

    private static AudioClip MakeIndicator()
    {
        var b = Buffer(0.7f);
        var rng = new Random(33);
        foreach (var (at, hz) in new[] { (0.0, 2400.0), (0.35, 1900.0) })
        {
            var s0 = (int)(at * Rate);
            for (var i = 0; i < (int)(0.02 * Rate); i++)
            {
                var t = (double)i / Rate;
                var env = Math.Exp(-t * 350);
                b[s0 + i] += (float)((Math.Sin(2 * Math.PI * hz * t) * 0.7 + (rng.NextDouble() * 2 - 1) * 0.3) * env);
            }
        }
        Normalize(b, 0.5f);
        return Clip("IndicatorTick", b);
    }

    private static AudioClip MakeWiper()
    {
        var b = Buffer(0.6f);
        var rng = new Random(35);
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var u = t / 0.5f;
            var white = (float)rng.NextDouble() * 2 - 1;
            // The rubber's pitch of hiss rises and falls as the blade speeds up and slows across the glass.
            lp += (white - lp) * (0.1f + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f)));
            var sweep = u < 1f ? MathF.Sin(MathF.PI * u) : 0f;
            var bump = t > 0.5f ? MathF.Sin(2 * MathF.PI * 90 * (t - 0.5f)) * MathF.Exp(-(t - 0.5f) * 60f) : 0f;
            b[i] = lp * sweep * 0.8f + bump * 0.5f;
        }
        Fade(b, 0.004f, 0.02f);
        Normalize(b, 0.45f);
        return Clip("WiperSwish", b);
    }

    private static AudioClip MakeHiss(string name, float seconds, float attack, float brightness)
    {
        var b = Buffer(seconds);
        var rng = new Random(13);
        float lp = 0f, prev = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / Rate;
            var white = (float)rng.NextDouble() * 2 - 1;
            lp += (white - lp) * brightness;
            var bright = lp - prev * 0.6f;
            prev = lp;
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-2.2f * t / seconds);
            b[i] = bright * env;
        }
        Fade(b, 0.003f, 0.08f);
        Normalize(b, 0.55f);
        return Clip(name, b);
    }

    private static AudioClip MakeReverseBeep()
    {
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var on = t < 0.5 ? Math.Min(1, Math.Min(t, 0.5 - t) / 0.006) : 0;
            b[i] = (float)((Math.Sin(2 * Math.PI * 1100 * t) * 0.8 + Math.Sin(2 * Math.PI * 3300 * t) * 0.12) * on);
        }
        Normalize(b, 0.5f);
        return Clip("ReverseBeep", b);
    }

    private static AudioClip MakeDoorChime()
    {
        var b = Buffer(1.2f);
        double[] notes = [Note(79), Note(76)]; // G5 then E5: "ding-dong"
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.32 * Rate);
            for (var i = start; i < b.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                var env = Math.Min(1, t / 0.004) * Math.Exp(-t * 3.5);
                b[i] += (float)((Sine(notes[n], t) + Sine(notes[n] * 2, t) * 0.3f + Sine(notes[n] * 3.01, t) * 0.1f) * env);
            }
        }
        Fade(b, 0.002f, 0.15f);
        Normalize(b, 0.55f);
        return Clip("DoorChime", b);
    }

    private static AudioClip MakeBirds()
    {
        var b = Buffer(8.3f);
        var rng = new Random(21);
        AddAir(b, rng, 0.03f);
        // Chirps: short falling or rising whistles in little runs, from two or three birds.
        var t0 = 0.2;
        while (t0 < 8.0)
        {
            var bird = rng.Next(3);
            var baseHz = bird switch { 0 => 3200.0, 1 => 4300.0, _ => 2500.0 };
            var notes = 2 + rng.Next(4);
            for (var k = 0; k < notes; k++)
            {
                var len = 0.05 + rng.NextDouble() * 0.07;
                var from = baseHz * (0.9 + rng.NextDouble() * 0.3);
                var to = from * (bird == 1 ? 1.25 : 0.75);
                var s0 = (int)(t0 * Rate);
                var phase = 0.0;
                for (var i = 0; i < (int)(len * Rate) && s0 + i < b.Length; i++)
                {
                    var u = (double)i / (len * Rate);
                    phase += 2 * Math.PI * (from + (to - from) * u) / Rate;
                    b[s0 + i] += (float)(Math.Sin(phase) * Math.Sin(Math.PI * u) * 0.25);
                }
                t0 += len + 0.03 + rng.NextDouble() * 0.05;
            }
            t0 += 0.4 + rng.NextDouble() * 1.2;
        }
        var o = Looped(b, 0.3f);
        Normalize(o, 0.45f);
        return Clip("Birds", o);
    }

    private static AudioClip MakeCrickets()
    {
        var b = Buffer(4.2f);
        var rng = new Random(23);
        AddAir(b, rng, 0.02f);
        // Two crickets chirping in pulses of a 4.5 kHz buzz at their own pace.
        double[] pace = [0.55, 0.8];
        double[] hz = [4500, 4900];
        for (var c = 0; c < 2; c++)
            for (var t0 = c * 0.2; t0 < 4.2; t0 += pace[c])
                for (var p = 0; p < 3; p++)
                {
                    var s0 = (int)((t0 + p * 0.035) * Rate);
                    var n = (int)(0.022 * Rate);
                    for (var i = 0; i < n && s0 + i < b.Length; i++)
                    {
                        var u = (double)i / n;
                        b[s0 + i] += (float)(Math.Sin(2 * Math.PI * hz[c] * i / Rate) * Math.Sin(Math.PI * u) * 0.3);
                    }
                }
        var o = Looped(b, 0.2f);
        Normalize(o, 0.35f);
        return Clip("Crickets", o);
    }

    private static AudioClip MakeCityHum()
    {
        var b = Buffer(4.3f);
        var rng = new Random(25);
        float lp1 = 0f, lp2 = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var white = (float)rng.NextDouble() * 2 - 1;
            lp1 += (white - lp1) * 0.02f;   // rumble of distant traffic
            lp2 += (white - lp2) * 0.25f;   // a softer wash over it
            var swell = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 0.25 * t);
            b[i] = (float)((lp1 * 4f + lp2 * 0.25f) * swell + Math.Sin(2 * Math.PI * 100 * t) * 0.02);
        }
        var o = Looped(b, 0.3f);
        Normalize(o, 0.4f);
        return Clip("CityHum", o);
    }

    private static AudioClip MakeWaterAndGulls()
    {
        var b = Buffer(8.4f);
        var rng = new Random(27);
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Rate;
            var white = (float)rng.NextDouble() * 2 - 1;
            lp += (white - lp) * 0.08f;
            // Waves lap every couple of seconds.
            var lap = 0.35 + 0.65 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 2.1), 3);
            b[i] = (float)(lp * 2.5 * lap);
        }
        // A gull or two: a rising then falling cry with a rough edge.
        foreach (var at in new[] { 1.3, 1.75, 5.2 })
        {
            var s0 = (int)(at * Rate);
            var n = (int)(0.32 * Rate);
            var phase = 0.0;
            for (var i = 0; i < n && s0 + i < b.Length; i++)
            {
                var u = (double)i / n;
                var hz = 1500 + 700 * Math.Sin(Math.PI * u);
                phase += 2 * Math.PI * hz / Rate;
                var rough = 1 + 0.5 * Math.Sin(2 * Math.PI * 60 * i / Rate);
                b[s0 + i] += (float)((Math.Sin(phase) + Math.Sin(2 * phase) * 0.3) * Math.Sin(Math.PI * u) * rough * 0.18);
            }
        }
        var o = Looped(b, 0.4f);
        Normalize(o, 0.45f);
        return Clip("WaterAndGulls", o);
    }

    private static AudioClip MakeRain()
    {
        var b = Buffer(2.2f);
        var rng = new Random(29);
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var white = (float)rng.NextDouble() * 2 - 1;
            lp += (white - lp) * 0.3f;
            b[i] = lp * 0.6f;
        }
        // Drops on the roof: tiny ticks, many a second.
        for (var d = 0; d < 260; d++)
        {
            var s0 = rng.Next(b.Length);
            var level = 0.2f + (float)rng.NextDouble() * 0.5f;
            for (var i = 0; i < 90 && s0 + i < b.Length; i++)
                b[s0 + i] += ((float)rng.NextDouble() * 2 - 1) * level * MathF.Exp(-i / 15f);
        }
        var o = Looped(b, 0.2f);
        Normalize(o, 0.45f);
        return Clip("Rain", o);
    }

    private static AudioClip MakeChatter()
    {
        // Voices without words: a buzz at a speaking pitch through two moving vowel formants, in syllables.
        var b = Buffer(4.3f);
        var rng = new Random(31);
        for (var p = 0; p < 4; p++)
        {
            var pitch = 110 + rng.NextDouble() * 120;
            var t0 = rng.NextDouble() * 0.5;
            while (t0 < 4.1)
            {
                var syll = 0.12 + rng.NextDouble() * 0.14;
                var f1 = 400 + rng.NextDouble() * 400;
                var f2 = 1100 + rng.NextDouble() * 900;
                var s0 = (int)(t0 * Rate);
                var n = (int)(syll * Rate);
                for (var i = 0; i < n && s0 + i < b.Length; i++)
                {
                    var t = (double)i / Rate;
                    var env = Math.Sin(Math.PI * i / n);
                    var glottal = Math.Sin(2 * Math.PI * pitch * t);
                    var v = Math.Sin(2 * Math.PI * f1 * t) * 0.6 + Math.Sin(2 * Math.PI * f2 * t) * 0.3;
                    b[s0 + i] += (float)((0.5 + 0.5 * glottal) * v * env * 0.12);
                }
                t0 += syll + (rng.NextDouble() < 0.2 ? 0.4 + rng.NextDouble() * 0.6 : 0.02);
            }
        }
        var o = Looped(b, 0.3f);
        Normalize(o, 0.35f);
        return Clip("Chatter", o);
    }

    /// <summary>A faint bed of moving air under an outdoor loop.</summary>
    private static void AddAir(float[] b, Random rng, float level)
    {
        float lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            lp += (((float)rng.NextDouble() * 2 - 1) - lp) * 0.05f;
            b[i] += lp * level * 6f;
        }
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

    // The music's notes are written round the end of the buffer into its start: what still rings as the
    // last bar ends is heard over the first as the loop comes round, so the loop joins without a seam.
    private static void AddTone(float[] b, double start, double length, double[] hz, float level, double attack, double release, bool warm)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length + release) * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = t < attack ? t / attack : t < length ? 1.0 : Math.Max(0, 1 - (t - length) / release);
            var v = 0.0;
            foreach (var f in hz)
                v += Math.Sin(2 * Math.PI * f * t) + (warm ? Math.Sin(2 * Math.PI * 2 * f * t) * 0.3 + Math.Sin(2 * Math.PI * 3 * f * t) * 0.12 : 0);
            b[(s0 + i) % b.Length] += (float)(v * env * level);
        }
    }

    private static void AddBell(float[] b, double start, double length, double hz, float level)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * 1.6 * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.008) * Math.Exp(-t * 3.2);
            b[(s0 + i) % b.Length] += (float)((Math.Sin(2 * Math.PI * hz * t) + Math.Sin(2 * Math.PI * 2 * hz * t) * 0.2 + Math.Sin(2 * Math.PI * 3.01 * hz * t) * 0.08) * env * level);
        }
    }

    private static void AddKick(float[] b, double start)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(0.25 * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var hz = 50 + 90 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * hz / Rate;
            b[(s0 + i) % b.Length] += (float)(Math.Sin(phase) * Math.Exp(-t * 14) * 0.45);
        }
    }

    private static void AddNoise(float[] b, double start, double length, float level, double decay, Random rng)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var last = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var white = rng.NextDouble() * 2 - 1;
            var bright = white - last; // a simple high-pass keeps it crisp
            last = white;
            b[(s0 + i) % b.Length] += (float)(bright * Math.Exp(-t * decay) * level);
        }
    }
}
