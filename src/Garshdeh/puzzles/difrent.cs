using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>The waterfall and the music machine by the water.</summary>
/// <remarks>
/// The waterfall is two pictures swapped every 0.1 s. The machine plays its button sound and a
/// second later one of its 26 tunes at random; it takes the next press 9 s after the last one it
/// took, whatever the tune's length, and answers the presses in between with its error sound.
/// </remarks>
public sealed class difrent : Behaviour
{
    /// <summary>How many tunes the machine holds.</summary>
    public const int TuneCount = 26;

    public GameObject abshar1 = null!;
    public GameObject abshar2 = null!;

    /// <summary>True while the machine takes a press.</summary>
    public bool lkplay = true;

    // The machine's tunes, numbered 1 to 26.
    public AudioSource lk1 = null!;
    public AudioSource lk2 = null!;
    public AudioSource lk3 = null!;
    public AudioSource lk4 = null!;
    public AudioSource lk5 = null!;
    public AudioSource lk6 = null!;
    public AudioSource lk7 = null!;
    public AudioSource lk8 = null!;
    public AudioSource lk9 = null!;
    public AudioSource lk10 = null!;
    public AudioSource lk11 = null!;
    public AudioSource lk12 = null!;
    public AudioSource lk13 = null!;
    public AudioSource lk14 = null!;
    public AudioSource lk15 = null!;
    public AudioSource lk16 = null!;
    public AudioSource lk17 = null!;
    public AudioSource lk18 = null!;
    public AudioSource lk19 = null!;
    public AudioSource lk20 = null!;
    public AudioSource lk21 = null!;
    public AudioSource lk22 = null!;
    public AudioSource lk23 = null!;
    public AudioSource lk24 = null!;
    public AudioSource lk25 = null!;
    public AudioSource lk26 = null!;

    /// <summary>The answer to a press while the machine is busy.</summary>
    public AudioSource auError = null!;

    /// <summary>The machine's button.</summary>
    public AudioSource auBTN = null!;

    public override void Start() => StartSequence(nameof(abshar), abshar());

    /// <summary>One press on the machine.</summary>
    public void garshMachin()
    {
        if (!lkplay)
        {
            auError.Play();
            return;
        }
        lkplay = false;
        StartSequence(nameof(lkmtimer), lkmtimer());
    }

    /// <summary>Silences every tune; the machine stays busy as long as it was going to.</summary>
    public void stopAllLK()
    {
        for (var number = 1; number <= TuneCount; number++)
            Tune(number).Stop();
    }

    /// <summary>The waterfall's two frames, a tenth of a second each; its last act starts it afresh.</summary>
    public IEnumerator<Wait> abshar() => (absharRuns ??= new(() => new Waterfall(this))).Next();

    private StepRoutines<Waterfall>? absharRuns;

    // Written as steps, not as an iterator: it starts afresh five times a second all game long.
    private sealed class Waterfall(difrent machine) : StepRoutine
    {
        protected override Wait Step(int step)
        {
            switch (step)
            {
                case 0:
                    machine.abshar1.SetActive(true);
                    machine.abshar2.SetActive(false);
                    return Wait.Seconds(0.1);
                case 1:
                    machine.abshar1.SetActive(false);
                    machine.abshar2.SetActive(true);
                    return Wait.Seconds(0.1);
                default:
                    machine.StartSequence(nameof(machine.abshar), machine.abshar());
                    return Wait.End;
            }
        }
    }

    public IEnumerator<Wait> lkmtimer()
    {
        auBTN.Play();
        // chosen at the press, so the second before it starts is time enough to make it
        var tune = Tune(Game.Random.Range(1, TuneCount + 1));
        tune.Cue();
        yield return Wait.Seconds(1);
        tune.Play();
        yield return Wait.Seconds(8);
        lkplay = true;
    }

    /// <summary>The tune of <paramref name="number"/>, from 1 to 26.</summary>
    public AudioSource Tune(int number) => number switch
    {
        1 => lk1,
        2 => lk2,
        3 => lk3,
        4 => lk4,
        5 => lk5,
        6 => lk6,
        7 => lk7,
        8 => lk8,
        9 => lk9,
        10 => lk10,
        11 => lk11,
        12 => lk12,
        13 => lk13,
        14 => lk14,
        15 => lk15,
        16 => lk16,
        17 => lk17,
        18 => lk18,
        19 => lk19,
        20 => lk20,
        21 => lk21,
        22 => lk22,
        23 => lk23,
        24 => lk24,
        25 => lk25,
        26 => lk26,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "The machine's tunes are numbered 1 to 26."),
    };
}
