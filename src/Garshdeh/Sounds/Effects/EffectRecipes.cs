using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Sounds.Instruments;

namespace Garshdeh.Sounds.Effects;

/// <summary>How each of the game's sound effects is made. Each takes a seed, so the same name always sounds the same.</summary>
public static class EffectRecipes
{
    private static readonly double[] CopperJug = [640, 1530, 2710, 3980];
    private static readonly double[] IronBits = [1180, 2730, 4120, 5650];

    /// <summary>A step on packed earth: a soft heel, then the grit under the sole.</summary>
    public static float[] StepOnEarth(uint seed, int variant)
    {
        var s = new Sfx(0.32, seed);
        var heel = 70 + 12 * variant;
        s.Strike(0, [heel, heel * 1.7], [0.09, 0.05], [1f, 0.3f], 0.8f, drop: 0.5);
        s.Wash(0.005, 0.06, 500, 0.5f, x => 1 - x);
        // The grit: little crackles as the foot rolls forward.
        var grains = 6 + variant;
        for (var k = 0; k < grains; k++)
            s.Burst(0.02 + 0.16 * s.Random(), 2200 + 2500 * s.Random(), 1800, 0.006 + 0.01 * s.Random(), 0.12f + 0.1f * s.Random());
        s.Wash(0.05, 0.2, 3500, 0.12f, x => Math.Sin(Math.PI * x) * (1 - x), highPass: 900);
        return s.Finish(0.8f);
    }

    /// <summary>A step on stone: a firmer heel with a little click, and a short scuff.</summary>
    public static float[] StepOnStone(uint seed, int variant)
    {
        var s = new Sfx(0.26, seed);
        var heel = 110 + 15 * variant;
        s.Strike(0, [heel, heel * 2.3, heel * 4.1], [0.06, 0.035, 0.02], [1f, 0.4f, 0.2f], 0.7f, drop: 0.3);
        s.Burst(0, 3000 + 400 * variant, 2500, 0.008, 0.5f);
        s.Burst(0.06 + 0.02 * s.Random(), 1800 + 300 * variant, 2000, 0.01, 0.25f);
        s.Wash(0.03, 0.13, 5000, 0.1f, x => (1 - x) * (1 - x), highPass: 1500);
        return s.Finish(0.8f);
    }

    /// <summary>A locked door: the padlock's shackle knocking in its hasp, three or four times, and the door thudding.</summary>
    public static float[] PadlockRattle(uint seed)
    {
        var s = new Sfx(0.95, seed);
        double[] times = [0, 0.11, 0.2, 0.34, 0.43];
        foreach (var t in times)
        {
            var g = s.Between(0.5f, 1f);
            s.Strike(t, IronBits.Select(f => f * s.Between(0.97f, 1.03f)).ToArray(), [0.12, 0.08, 0.05, 0.04], [1f, 0.6f, 0.4f, 0.25f], g);
            s.Burst(t, 3500, 3000, 0.006, 0.4f * g);
        }
        // The door itself shakes against its frame.
        s.Strike(0.01, [85, 140, 230], [0.18, 0.12, 0.08], [1f, 0.5f, 0.3f], 0.7f, drop: 0.2);
        s.Strike(0.33, [90, 150], [0.15, 0.1], [0.8f, 0.4f], 0.5f, drop: 0.2);
        return s.Finish();
    }

    /// <summary>The key goes in with a scrape, turns with two clicks, and the shackle springs open.</summary>
    public static float[] LockOpening(uint seed)
    {
        var s = new Sfx(1.05, seed);
        s.Wash(0.0, 0.22, 6000, 0.25f, x => Math.Sin(Math.PI * x), highPass: 2500);
        s.Strike(0.22, [2100, 3700, 5200], [0.05, 0.03, 0.02], [1f, 0.5f, 0.3f], 0.6f);
        s.Strike(0.45, [1700, 3100, 4700], [0.06, 0.04, 0.02], [1f, 0.6f, 0.3f], 0.8f);
        s.Burst(0.45, 2500, 2000, 0.01, 0.5f);
        // The shackle: a spring's twang and a heavy clack.
        s.Strike(0.62, [420, 980, 1870, 2950], [0.35, 0.22, 0.12, 0.08], [1f, 0.6f, 0.4f, 0.3f], 1f, drop: 0.05);
        s.Burst(0.62, 1800, 1500, 0.015, 0.7f);
        return s.Finish();
    }

    /// <summary>A heavy metal door: the hinge squeals up and down, the iron sheet booms, and it bangs against the wall.</summary>
    public static float[] MetalDoorOpening(uint seed)
    {
        var s = new Sfx(2.3, seed);
        s.Creak(0.05, 1.5, x => 300 + 500 * Math.Sin(Math.PI * x) + 120 * Math.Sin(9 * x), [620, 1310, 2450], 0.35f);
        s.Wash(0.0, 1.8, 180, 0.35f, x => Math.Sin(Math.PI * x));
        s.Strike(0.0, [55, 92, 147, 233], [0.9, 0.6, 0.4, 0.3], [0.6f, 0.4f, 0.3f, 0.2f], 0.6f);
        s.Strike(1.65, [48, 86, 131, 210, 347], [0.7, 0.5, 0.35, 0.25, 0.15], [1f, 0.6f, 0.5f, 0.4f, 0.3f], 1f, drop: 0.1);
        s.Burst(1.65, 900, 1200, 0.04, 0.6f);
        return s.Finish();
    }

    /// <summary>A wooden door: a long, wavering creak of dry hinges and wood, and a soft bump at the end.</summary>
    public static float[] WoodenDoorCreak(uint seed)
    {
        var s = new Sfx(1.9, seed);
        s.Creak(0.02, 1.45, x => 28 + 90 * x * x + 25 * Math.Sin(13 * x), [430, 980, 2100], 0.5f);
        s.Creak(0.5, 0.7, x => 160 - 60 * x, [1200, 2600], 0.2f);
        s.Strike(1.55, [95, 170, 310], [0.2, 0.12, 0.07], [1f, 0.5f, 0.3f], 0.8f, drop: 0.2);
        s.Burst(1.55, 600, 800, 0.03, 0.4f);
        return s.Finish();
    }

    /// <summary>A wooden drawer sliding out with a rumble and stopping with a knock.</summary>
    public static float[] DrawerOpening(uint seed)
    {
        var s = new Sfx(0.8, seed);
        s.Wash(0.0, 0.5, 700, 0.6f, x => Math.Min(1, x * 8) * (0.7 + 0.3 * Math.Sin(60 * x)), highPass: 120);
        s.Creak(0.05, 0.4, x => 60 + 40 * x, [520, 1400], 0.12f);
        s.Strike(0.5, [180, 390, 760], [0.12, 0.07, 0.04], [1f, 0.5f, 0.3f], 0.9f, drop: 0.2);
        return s.Finish();
    }

    /// <summary>Something taken: a quick rustle and a bright rising two-note chime.</summary>
    public static float[] PickUp(uint seed)
    {
        var s = new Sfx(0.75, seed);
        s.Wash(0.0, 0.12, 5000, 0.2f, x => Math.Sin(Math.PI * x), highPass: 1500);
        s.Note(0.04, Ensemble.Celesta, 81, 0.1, 0.8f);
        s.Note(0.12, Ensemble.Celesta, 88, 0.2, 0.9f);
        return s.Finish(0.8f);
    }

    /// <summary>The broken star taken out of the machine: iron scraping iron, a clunk, and its two halves clinking.</summary>
    public static float[] TakeOutStar(uint seed)
    {
        var s = new Sfx(1.3, seed);
        s.Creak(0.0, 0.45, x => 180 + 260 * x, [900, 2100, 3600], 0.25f);
        s.Wash(0.0, 0.5, 4000, 0.2f, x => Math.Sin(Math.PI * x), highPass: 1200);
        s.Strike(0.5, [160, 410, 830, 1520], [0.3, 0.2, 0.12, 0.08], [1f, 0.6f, 0.4f, 0.3f], 1f, drop: 0.1);
        s.Strike(0.78, [2300, 3900, 5400], [0.25, 0.15, 0.1], [1f, 0.5f, 0.3f], 0.45f);
        s.Strike(0.92, [2450, 4100, 5800], [0.22, 0.12, 0.08], [1f, 0.5f, 0.3f], 0.3f);
        return s.Finish();
    }

    /// <summary>Mending the machine: hammer blows on iron, a ratchet, and the star knocked home.</summary>
    public static float[] RepairClank(uint seed)
    {
        var s = new Sfx(2.6, seed);
        double[] blows = [0, 0.32, 0.61, 1.45, 1.72];
        foreach (var t in blows)
        {
            var g = s.Between(0.6f, 1f);
            s.Strike(t, [310 * s.Between(0.95f, 1.05f), 890, 1640, 2710, 3950], [0.3, 0.2, 0.14, 0.1, 0.07], [0.8f, 1f, 0.6f, 0.4f, 0.3f], g);
            s.Burst(t, 2000, 2500, 0.008, 0.5f * g);
        }
        // The ratchet: quick clicks.
        for (var k = 0; k < 9; k++)
            s.Strike(0.9 + k * 0.05, [2900, 4400], [0.03, 0.02], [1f, 0.5f], 0.35f);
        s.Strike(2.1, [120, 260, 520, 980], [0.4, 0.3, 0.2, 0.12], [1f, 0.7f, 0.4f, 0.3f], 1f, drop: 0.15);
        return s.Finish();
    }

    /// <summary>The motor cranked: slow chugs that quicken and catch, then the hum rising to its running speed.</summary>
    public static float[] MotorStart(uint seed)
    {
        var s = new Sfx(3.2, seed);
        var t = 0.0;
        var gap = 0.32;
        while (t < 1.6)
        {
            s.Strike(t, [62, 118, 240], [0.18, 0.12, 0.06], [1f, 0.5f, 0.3f], 0.9f, drop: 0.3);
            s.Burst(t, 700, 900, 0.05, 0.35f);
            t += gap;
            gap = Math.Max(0.09, gap * 0.8);
        }
        Hum(s, 1.3, 1.9, x => 32 + 16 * Math.Min(1, x * 1.6), x => Math.Min(1, x * 3) * (x > 0.85 ? (1 - x) / 0.15 : 1), 0.9f);
        return s.Finish();
    }

    /// <summary>The almond machine running: motor hum, whirring gears and the steady knock of its arm. Loops.</summary>
    public static float[] FactoryRunning(uint seed)
    {
        const double loop = 4.0;
        var s = new Sfx(loop + 0.3, seed);
        Hum(s, 0, loop + 0.3, _ => 48, _ => 1, 0.8f);
        // The arm knocks twice a second, the second knock softer: tuned to fit the loop exactly.
        for (var k = 0; k < 9; k++)
        {
            var at = k * 0.5;
            s.Strike(at, [140, 330, 780, 1450], [0.12, 0.09, 0.05, 0.03], [1f, 0.6f, 0.3f, 0.2f], k % 2 == 0 ? 0.55f : 0.35f, drop: 0.1);
            s.Burst(at + 0.25, 2600, 1800, 0.03, 0.12f);
        }
        // Almonds rattling in the drum.
        for (var k = 0; k < 90; k++)
            s.Strike((loop + 0.3) * s.Random(), [1800 + 2400 * s.Random()], [0.02], [1f], 0.06f);
        return s.FinishLoop(loop, 0.7f);
    }

    private static void Hum(Sfx s, double at, double length, Func<double, double> frequency, Func<double, double> level, float gain)
    {
        var from = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var end = Math.Min(s.Samples.Length, from + count);
        double phase = 0;
        var whine = new Resonator(1200, 200);
        var noise = new Noise(7);
        for (var i = from; i < end; i++)
        {
            var x = (i - from) / (double)count;
            var f = frequency(x);
            phase += f * Dsp.Dt;
            var p = (float)(phase * 2 * Math.PI);
            var tone = MathF.Sin(p) + 0.6f * MathF.Sin(2 * p) + 0.35f * MathF.Sin(3 * p) + 0.2f * MathF.Sin(5 * p) + 0.12f * MathF.Sin(8 * p);
            var gear = whine.Process(noise.Next()) * (0.5f + 0.5f * MathF.Sin(p * 0.5f));
            s.Samples[i] += (tone * 0.25f + gear * 0.6f) * gain * (float)level(x);
        }
    }

    /// <summary>The jug hit: a wet smack on copper, its ring, and the jug toppling and clattering on the ground.</summary>
    public static float[] JugHit(uint seed)
    {
        var s = new Sfx(1.7, seed);
        Splat(s, 0, 0.7f);
        s.Strike(0.005, CopperJug, [0.8, 0.5, 0.35, 0.2], [1f, 0.7f, 0.5f, 0.3f], 1f);
        Clatter(s, 0.35, 0.8f, CopperJug);
        return s.Finish();
    }

    /// <summary>A tin thing falling and clattering to rest.</summary>
    public static float[] Clatter(uint seed)
    {
        var s = new Sfx(1.3, seed);
        Clatter(s, 0, 1f, [820, 1930, 3310, 4700]);
        return s.Finish();
    }

    private static void Clatter(Sfx s, double at, float gain, double[] modes)
    {
        // Bounces come quicker and softer, as a falling thing settles.
        var t = at;
        var gap = 0.16;
        var g = gain;
        for (var k = 0; k < 7; k++)
        {
            s.Strike(t, modes.Select(f => f * s.Between(0.96f, 1.04f)).ToArray(), [0.25, 0.16, 0.1, 0.06], [1f, 0.6f, 0.4f, 0.3f], g);
            s.Burst(t, 2500, 3000, 0.01, 0.3f * g);
            t += gap * s.Between(0.8f, 1.2f);
            gap *= 0.72;
            g *= 0.7f;
        }
    }

    /// <summary>A spit: lips pressed and popped ("pt"), then a wet spray.</summary>
    public static float[] Spit(uint seed)
    {
        var s = new Sfx(0.5, seed);
        s.Burst(0.0, 350, 400, 0.015, 0.8f);
        s.Burst(0.03, 3800, 3000, 0.02, 0.6f);
        s.Wash(0.05, 0.3, 6500, 0.5f, x => Math.Pow(1 - x, 2) * (0.6 + 0.4 * Math.Sin(90 * x)), highPass: 1500);
        for (var k = 0; k < 6; k++)
            s.Bubble(0.06 + 0.2 * s.Random(), 1500 + 1500 * s.Random(), 0.02, 0.15f);
        return s.Finish(0.8f);
    }

    /// <summary>A miss: the spit landing in the dust with a little splash.</summary>
    public static float[] Splash(uint seed)
    {
        var s = new Sfx(0.45, seed);
        Splat(s, 0, 0.8f);
        for (var k = 0; k < 8; k++)
            s.Bubble(0.01 + 0.15 * s.Random(), 900 + 1800 * s.Random(), 0.03, 0.2f);
        return s.Finish(0.75f);
    }

    private static void Splat(Sfx s, double at, float gain)
    {
        s.Burst(at, 900, 1500, 0.03, gain);
        s.Wash(at, 0.18, 5000, gain * 0.4f, x => (1 - x) * (1 - x), highPass: 700);
    }

    /// <summary>The water pipe drawn on: a steady bubbling in the bowl with a low gurgle. Loops.</summary>
    public static float[] WaterPipeBubbling(uint seed)
    {
        const double loop = 3.0;
        var s = new Sfx(loop + 0.25, seed);
        s.Wash(0, loop + 0.25, 300, 0.25f, _ => 1);
        var t = 0.0;
        while (t < loop + 0.2)
        {
            s.Bubble(t, 280 + 420 * s.Random(), 0.03 + 0.05 * s.Random(), 0.5f + 0.4f * s.Random());
            t += 0.025 + 0.05 * s.Random();
        }
        return s.FinishLoop(loop, 0.7f);
    }

    /// <summary>The water pipe settling: fewer, bigger, slower bubbles and a soft gurgle. Loops.</summary>
    public static float[] WaterPipeSettling(uint seed)
    {
        const double loop = 2.5;
        var s = new Sfx(loop + 0.25, seed);
        s.Wash(0, loop + 0.25, 180, 0.2f, x => 0.8 + 0.2 * Math.Sin(2 * Math.PI * x * 2));
        var t = 0.0;
        while (t < loop + 0.2)
        {
            s.Bubble(t, 150 + 220 * s.Random(), 0.07 + 0.08 * s.Random(), 0.6f + 0.4f * s.Random());
            t += 0.09 + 0.16 * s.Random();
        }
        return s.FinishLoop(loop, 0.7f);
    }

    /// <summary>A button of the menu: a small, dry click.</summary>
    public static float[] UiClick(uint seed)
    {
        var s = new Sfx(0.06, seed);
        s.Strike(0, [2400, 4100], [0.02, 0.012], [1f, 0.5f], 0.8f);
        s.Burst(0, 3000, 2500, 0.004, 0.6f);
        return s.Finish(0.7f);
    }

    /// <summary>A key of the code panel: a short electronic beep.</summary>
    public static float[] PanelBeep(uint seed)
    {
        var s = new Sfx(0.14, seed);
        s.Strike(0, [1800], [0.01], [1f], 0.4f);
        s.Beep(0.005, 0.11, 1175, 0.6f, 0.4f);
        return s.Finish(0.7f);
    }

    /// <summary>A refusal: two low buzzes, the second lower.</summary>
    public static float[] ErrorBuzz(uint seed)
    {
        var s = new Sfx(0.45, seed);
        s.Beep(0, 0.17, 220, 0.6f, 0.8f);
        s.Beep(0.21, 0.22, 165, 0.6f, 0.8f, slideTo: 150);
        return s.Finish(0.7f);
    }

    /// <summary>The music machine's button: a mechanical clunk, the crank's ratchet and a little bell.</summary>
    public static float[] MachineButton(uint seed)
    {
        var s = new Sfx(0.9, seed);
        s.Strike(0, [210, 520, 1100], [0.1, 0.06, 0.04], [1f, 0.5f, 0.3f], 0.9f, drop: 0.2);
        for (var k = 0; k < 5; k++)
            s.Strike(0.12 + 0.06 * k, [3100, 4700], [0.025, 0.015], [1f, 0.4f], 0.3f);
        s.Note(0.45, Ensemble.Bells, 88, 0.2, 0.7f);
        return s.Finish(0.8f);
    }

    /// <summary>Progress saved: three bell notes rising through a chord of Mahur.</summary>
    public static float[] SaveChime(uint seed)
    {
        var s = new Sfx(1.5, seed);
        s.Note(0.0, Ensemble.Celesta, 74, 0.3, 0.7f);
        s.Note(0.13, Ensemble.Celesta, 78, 0.3, 0.75f);
        s.Note(0.26, Ensemble.Celesta, 81, 0.6, 0.85f);
        s.Note(0.26, Ensemble.Celesta, 86, 0.6, 0.4f);
        return s.Finish(0.75f);
    }
}
