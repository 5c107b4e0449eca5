using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>
/// What every one of the eight villagers is: a body animator, a conversation counter, and a face
/// whose renderer's material is swapped on a timer, so that the person blinks while idle and moves
/// the mouth while talking. One face routine runs per person, started under the name "faceCheck"
/// so that a switch of mode can stop it and start it afresh.
/// </summary>
public abstract class Villager : Behaviour
{
    public const int Idle = 1;
    public const int Talking = 2;

    public const int Resting = 0;
    public const int MouthOpen = 1;
    public const int Blink = 2;

    /// <summary>How long each mouth shape stays while talking.</summary>
    private const double MouthStep = 0.2;

    /// <summary>Seconds of talking after which the next mouth cycle ends with a blink.</summary>
    private const int SecondsBetweenTalkBlinks = 4;

    /// <summary>The body animator, taken at start-up from the person's object or the body below it.</summary>
    [Optional]
    public Animator? Anim;

    /// <summary>The faces: 0 resting, 1 second mouth shape, 2 blink.</summary>
    public Material[] material = [];

    /// <summary>Which face is shown.</summary>
    public int x;

    /// <summary>The face's renderer.</summary>
    public MeshRenderer rend = null!;

    /// <summary>1 idle, 2 talking.</summary>
    public int face;

    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>Whole seconds counted since the scene loaded or the last blink while talking.</summary>
    public int timer;

    private readonly double rest, blink, talkBlink;

    /// <summary>False for a person whose body the face leaves alone (GarshBozorg's conversations move him themselves).</summary>
    private readonly bool bodyFollowsFace;

    // Both routines start themselves afresh all game long, so each person keeps spare runs of them
    // (written as steps rather than iterators) instead of making new ones.
    private readonly StepRoutines<FaceCycle> faceRuns;
    private readonly StepRoutines<SecondsCount> secondRuns;

    /// <param name="rest">How long the face rests between two blinks while idle, in seconds.</param>
    /// <param name="blink">How long a blink lasts while idle.</param>
    /// <param name="talkBlink">How long a blink lasts while talking.</param>
    /// <param name="bodyFollowsFace">Whether the face operations also send "idle" and "talk" to the body.</param>
    protected Villager(double rest, double blink, double talkBlink, bool bodyFollowsFace = true)
    {
        this.rest = rest;
        this.blink = blink;
        this.talkBlink = talkBlink;
        this.bodyFollowsFace = bodyFollowsFace;
        faceRuns = new(() => new FaceCycle(this));
        secondRuns = new(() => new SecondsCount(this));
    }

    public override void Start()
    {
        Anim = GameObject.GetComponentInChildren<Animator>();
        BeginFace();
    }

    /// <summary>
    /// The start-up every person shares once its animator is taken: the resting face on its own
    /// renderer, idle mode, the face routine and the seconds counter.
    /// </summary>
    protected void BeginFace()
    {
        x = Resting;
        // The scene points at the face; the renderer sitting on that object is the one that draws it.
        rend = rend.GameObject.GetComponent<MeshRenderer>()!;
        rend.Enabled = true;
        Show(x);
        face = Idle;
        StartSequence(nameof(faceCheck), faceCheck(), label: nameof(faceCheck));
        StartSequence(nameof(timerCount), timerCount());
    }

    public void faceIdle()
    {
        SwitchFace(Idle);
        if (bodyFollowsFace)
            Anim?.SetTrigger("idle");
    }

    public virtual void faceTalk()
    {
        SwitchFace(Talking);
        if (bodyFollowsFace)
            Anim?.SetTrigger("talk");
    }

    /// <summary>One cycle of the face; its last act starts the next cycle under the same name.</summary>
    public IEnumerator<Wait> faceCheck() => faceRuns.Next();

    /// <summary>Counts a second, then hands over to a fresh counter; it runs for the life of the person.</summary>
    public IEnumerator<Wait> timerCount() => secondRuns.Next();

    /// <summary>
    /// The running routine is stopped and a fresh one starts, so the resting face shows at once and
    /// the next blink is a full wait away.
    /// </summary>
    private void SwitchFace(int mode)
    {
        face = mode;
        StopSequence(nameof(faceCheck));
        StartSequence(nameof(faceCheck), faceCheck(), label: nameof(faceCheck));
    }

    private void Show(int index)
    {
        x = index;
        rend.Material = material[index];
    }

    /// <summary>
    /// Idle: the resting face for the person's rest time, then a blink. Talking: resting and open
    /// mouth a fifth of a second each, and every four seconds or so a blink. Then the next cycle.
    /// </summary>
    private sealed class FaceCycle(Villager person) : StepRoutine
    {
        private bool talking;

        protected override Wait Step(int step)
        {
            if (step == 0)
                talking = person.face == Talking;
            if (!talking)
            {
                switch (step)
                {
                    case 0:
                        person.Show(Resting);
                        return Wait.Seconds(person.rest);
                    case 1:
                        person.Show(Blink);
                        return Wait.Seconds(person.blink);
                    default:
                        return Again();
                }
            }
            switch (step)
            {
                case 0:
                    person.Show(Resting);
                    return Wait.Seconds(MouthStep);
                case 1:
                    person.Show(MouthOpen);
                    return Wait.Seconds(MouthStep);
                case 2 when person.timer < SecondsBetweenTalkBlinks:
                    return Again();
                case 2:
                    person.timer = 0;
                    person.Show(Blink);
                    return Wait.Seconds(person.talkBlink);
                default:
                    return Again();
            }
        }

        private Wait Again()
        {
            person.StartSequence(nameof(faceCheck), person.faceCheck(), label: nameof(faceCheck));
            return Wait.End;
        }
    }

    private sealed class SecondsCount(Villager person) : StepRoutine
    {
        protected override Wait Step(int step)
        {
            if (step == 0)
                return Wait.Seconds(1);
            person.timer++;
            person.StartSequence(nameof(person.timerCount), person.timerCount());
            return Wait.End;
        }
    }
}
