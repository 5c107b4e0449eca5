using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Sounds.Effects;
using Garshdeh.Sounds.Voices;

namespace Garshdeh.Sounds.Ambience;

/// <summary>
/// The sounds of the place itself: the waterfall, the stream, the wind, the birds in the trees
/// and people talking somewhere across the village. The loops join without a seam; the birds and
/// the voices are short calls that the village's bed of sound plays at random, so the whole never
/// repeats itself.
/// </summary>
public static class AmbienceRecipes
{
    // The loops are short (each second is 94 KB kept): the bed's wandering wind and the calls
    // at random keep them from being heard going round.
    public const double WaterfallSeconds = 5.3;
    public const double StreamSeconds = 4.1;
    public const double WindSeconds = 7.9;

    /// <summary>The waterfall: a deep rush, the bright hiss of its spray high above it, and now and then a splash. Loops.</summary>
    public static float[] Waterfall(uint seed)
    {
        const double loop = WaterfallSeconds;
        var s = new Sfx(loop + 0.4, seed);
        s.Wash(0, loop + 0.4, 400, 0.8f, x => 0.85 + 0.15 * Math.Sin(2 * Math.PI * x * 3));
        s.Wash(0, loop + 0.4, 4500, 0.35f, x => 0.8 + 0.2 * Math.Sin(2 * Math.PI * x * 5 + 1), highPass: 1200);
        // the spray: fine drops hissing up to sixteen kilohertz and past it
        s.Wash(0, loop + 0.4, 15000, 0.12f, x => 0.85 + 0.15 * Math.Sin(2 * Math.PI * x * 7 + 2), highPass: 5000);
        for (var k = 0; k < 42; k++)
            s.Bubble((loop + 0.3) * s.Random(), 500 + 1500 * s.Random(), 0.04, 0.1f);
        return s.FinishLoop(loop, 0.7f);
    }

    /// <summary>The stream in its stone channel: a light babble of water over stones, with small plinks of drops. Loops.</summary>
    public static float[] Stream(uint seed)
    {
        const double loop = StreamSeconds;
        var s = new Sfx(loop + 0.3, seed);
        s.Wash(0, loop + 0.3, 2200, 0.3f, x => 0.8 + 0.2 * Math.Sin(2 * Math.PI * x * 4), highPass: 350);
        s.Wash(0, loop + 0.3, 9000, 0.07f, x => 0.7 + 0.3 * Math.Sin(2 * Math.PI * x * 9 + 1), highPass: 3000);
        var t = 0.0;
        while (t < loop + 0.2)
        {
            s.Bubble(t, 700 + 2600 * s.Random(), 0.015 + 0.03 * s.Random(), 0.1f + 0.15f * s.Random());
            t += 0.02 + 0.09 * s.Random();
        }
        return s.FinishLoop(loop, 0.6f);
    }

    /// <summary>The wind over the hillside: a low breath and a soft hiss in the leaves, rising and falling. Loops.</summary>
    public static float[] Wind(uint seed)
    {
        const double loop = WindSeconds;
        var s = new Sfx(loop + 0.6, seed);
        s.Wash(0, loop + 0.6, 320, 0.7f, x => 0.55 + 0.3 * Math.Sin(2 * Math.PI * x * 2) + 0.15 * Math.Sin(2 * Math.PI * x * 5 + 1));
        s.Wash(0, loop + 0.6, 7000, 0.08f, x => 0.45 + 0.35 * Math.Sin(2 * Math.PI * x * 3 + 2) + 0.2 * Math.Sin(2 * Math.PI * x * 7), highPass: 1800);
        return s.FinishLoop(loop, 0.6f);
    }

    /// <summary>The birds' calls, each a sound of its own for the bed to pick from.</summary>
    public static IReadOnlyList<(string Name, double Seconds, Func<uint, float[]> Make)> Birds { get; } =
    [
        ("ambBird1", 0.9, Sparrow),
        ("ambBird2", 1.6, Dove),
        ("ambBird3", 1.1, Warbler),
        ("ambBird4", 0.8, Bulbul),
        ("ambBird5", 0.7, Swallow),
        ("ambBird6", 1.8, Blackbird),
    ];

    /// <summary>People talking somewhere across the village, too far off for words: each a murmur of its own.</summary>
    public static IReadOnlyList<(string Name, double Seconds, Func<uint, float[]> Make)> FarVoices { get; } =
    [
        ("ambTalk1", 3.2, seed => FarTalk(seed, 3.2, "Salaam, how is your mother? And the apricots this year?", new Speaker { Pitch = 132, Rate = 5.4f })),
        ("ambTalk2", 2.8, seed => FarTalk(seed, 2.8, "No, no, the bread comes later, after the prayer.", new Speaker { Pitch = 205, Rate = 5.8f, FormantScale = 1.15f })),
    ];

    /// <summary>A sparrow: a quick run of bright chirps, each falling.</summary>
    private static float[] Sparrow(uint seed)
    {
        var s = new Sfx(0.9, seed);
        var t = 0.02;
        for (var k = 0; k < 4 + (int)(3 * s.Random()); k++)
        {
            var top = 4200 + 1200 * s.Random();
            s.Chirp(t, 0.06 + 0.03 * s.Random(), top, top * 0.72, 0.5f);
            t += 0.1 + 0.05 * s.Random();
        }
        return s.Finish(0.7f);
    }

    /// <summary>A dove: three soft low hoots, the middle one longest.</summary>
    private static float[] Dove(uint seed)
    {
        var s = new Sfx(1.6, seed);
        s.Chirp(0.02, 0.25, 560, 610, 0.6f);
        s.Chirp(0.34, 0.55, 600, 520, 0.7f, warble: 0.01, warbleRate: 12);
        s.Chirp(1.0, 0.3, 580, 540, 0.5f);
        return s.Finish(0.6f);
    }

    /// <summary>A warbler: a fast trill high up.</summary>
    private static float[] Warbler(uint seed)
    {
        var s = new Sfx(1.1, seed);
        s.Chirp(0.02, 0.9, 5200 + 600 * s.Random(), 4600, 0.5f, warble: 0.12, warbleRate: 28);
        return s.Finish(0.6f);
    }

    /// <summary>A bulbul: a fluted call of two notes, up and then down.</summary>
    private static float[] Bulbul(uint seed)
    {
        var s = new Sfx(0.8, seed);
        s.Chirp(0.02, 0.22, 1900, 2700, 0.6f);
        s.Chirp(0.3, 0.35, 2800, 2100, 0.6f, warble: 0.03, warbleRate: 18);
        return s.Finish(0.7f);
    }

    /// <summary>Swallows twittering: tiny high chirps close together.</summary>
    private static float[] Swallow(uint seed)
    {
        var s = new Sfx(0.7, seed);
        var t = 0.02;
        while (t < 0.6)
        {
            var f = 6500 + 2500 * s.Random();
            s.Chirp(t, 0.03 + 0.02 * s.Random(), f, f * (0.8 + 0.4 * s.Random()), 0.35f);
            t += 0.045 + 0.04 * s.Random();
        }
        return s.Finish(0.6f);
    }

    /// <summary>A blackbird: a phrase of gliding whistled notes in the middle of its range.</summary>
    private static float[] Blackbird(uint seed)
    {
        var s = new Sfx(1.8, seed);
        var t = 0.02;
        var f = 2000 + 600 * s.Random();
        for (var k = 0; k < 5; k++)
        {
            var next = 1800 + 1800 * s.Random();
            var length = 0.12 + 0.18 * s.Random();
            s.Chirp(t, length, f, next, 0.5f, warble: 0.02, warbleRate: 25);
            f = next;
            t += length + 0.05 + 0.1 * s.Random();
            if (t > 1.5)
                break;
        }
        return s.Finish(0.6f);
    }

    /// <summary>Speech from far off: the words blur, the highs are lost in the air, and the houses give it back.</summary>
    private static float[] FarTalk(uint seed, double seconds, string text, Speaker speaker)
    {
        var near = SpeechSynth.Speak(text, speaker, seconds, (int)seed);
        var far = new float[near.Length];
        var air = new OnePole(1800);
        var farther = new OnePole(2600);
        for (var i = 0; i < near.Length; i++)
            far[i] = farther.LowPass(air.LowPass(near[i])) * 0.6f;
        new Reverb { RoomSeconds = 1.6, Damping = 0.5f }.Process(near, far, 0.3f);
        Dsp.SoftenEnds(far, 0.05);
        Dsp.Normalize(far, 0.7f);
        return far;
    }
}
