namespace Garshdeh.Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain and release: how loud a note is over its life. Times are seconds,
/// sustain a level from 0 to 1. The attack is a straight rise; decay and release bend like a
/// struck or plucked thing fading out.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick, even envelope for plain tones.</summary>
    public static Envelope Organ => new(0.01f, 0.05f, 0.9f, 0.05f);

    /// <summary>Struck and left to ring: no sustain.</summary>
    public static Envelope Pluck => new(0.003f, 0.35f, 0f, 0.1f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float At(double t, double hold)
    {
        if (t < 0)
            return 0;
        if (t < hold)
            return Held(t);
        var release = Math.Max(Release, 1e-4f);
        var x = (t - hold) / release;
        if (x >= 1)
            return 0;
        var fall = 1 - x;
        return (float)(Held(hold) * fall * fall);
    }

    private float Held(double t)
    {
        var attack = Math.Max(Attack, 1e-4f);
        if (t < attack)
            return (float)(t / attack);
        var decay = Math.Max(Decay, 1e-4f);
        var x = (t - attack) / decay;
        if (x >= 1)
            return Sustain;
        var fall = 1 - x;
        return (float)(Sustain + (1 - Sustain) * fall * fall);
    }
}
