using System.Runtime.CompilerServices;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>How long a person's face rests, blinks while idle, and blinks while talking, in seconds.</summary>
internal readonly record struct FaceTimes(double Rest, double Blink, double TalkBlink);

/// <summary>
/// The fields of a villager that the shared face routine works on. They stay fields of each
/// person's own class (the conversations and the scene reach them there); this only lends them out.
/// </summary>
internal interface ITalkingFace
{
    /// <summary><c>material</c>: 0 resting face, 1 second mouth shape, 2 blink.</summary>
    Material[] Faces { get; }

    /// <summary><c>rend</c>, the face's renderer.</summary>
    ref MeshRenderer FaceRenderer { get; }

    /// <summary><c>x</c>, the index of the face shown.</summary>
    ref int Shown { get; }

    /// <summary><c>face</c>: 1 idle, 2 talking.</summary>
    ref int Mode { get; }

    /// <summary><c>timer</c>, whole seconds since the scene loaded or the last blink while talking.</summary>
    ref int Seconds { get; }

    FaceTimes Times { get; }
}

/// <summary>
/// The face every villager shares: the renderer's material is swapped on a timer so that the
/// person blinks while idle and moves the mouth while talking. One face routine runs per person,
/// started under the name "faceCheck" so that a switch of mode can stop it and start it afresh.
/// </summary>
internal static class TalkingFace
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

    /// <summary>
    /// The start-up every person shares once its animator is taken: the resting face on its own
    /// renderer, idle mode, the face routine and the seconds counter.
    /// </summary>
    public static void Begin<T>(T person) where T : Behaviour, ITalkingFace
    {
        person.Shown = Resting;
        // The scene points at the face; the renderer sitting on that object is the one that draws it.
        ref var renderer = ref person.FaceRenderer;
        renderer = renderer.GameObject.GetComponent<MeshRenderer>()!;
        renderer.Enabled = true;
        Show(person, person.Shown);
        person.Mode = Idle;
        person.StartSequence(nameof(faceCheck));
        person.StartSequence(timerCount(person));
    }

    /// <summary>
    /// Switches the face to <paramref name="mode"/>: the running routine is stopped and a fresh one
    /// starts, so the resting face shows at once and the next blink is a full wait away.
    /// </summary>
    public static void Switch<T>(T person, int mode) where T : Behaviour, ITalkingFace
    {
        person.Mode = mode;
        person.StopSequence(nameof(faceCheck));
        person.StartSequence(nameof(faceCheck));
    }

    /// <summary>One cycle of the face; its last act starts the next cycle under the same name.</summary>
    public static IEnumerator<Wait> faceCheck<T>(T person) where T : Behaviour, ITalkingFace => RunsOf(person).Faces.Next();

    /// <summary>Counts a second, then hands over to a fresh counter; it runs for the life of the person.</summary>
    public static IEnumerator<Wait> timerCount<T>(T person) where T : Behaviour, ITalkingFace => RunsOf(person).Seconds.Next();

    // Both routines start themselves afresh all game long, so each person keeps spare runs of them
    // (written as steps rather than iterators) instead of making new ones.
    private static readonly ConditionalWeakTable<Behaviour, Runs> SpareRuns = new();

    private sealed class Runs(Behaviour person)
    {
        public StepRoutines<FaceCycle> Faces { get; } = new(() => new FaceCycle(person));
        public StepRoutines<SecondsCount> Seconds { get; } = new(() => new SecondsCount(person));
    }

    private static Runs RunsOf(Behaviour person) => SpareRuns.GetValue(person, static p => new Runs(p));

    /// <summary>
    /// Idle: the resting face for the person's rest time, then a blink. Talking: resting and open
    /// mouth a fifth of a second each, and every four seconds or so a blink. Then the next cycle.
    /// </summary>
    private sealed class FaceCycle(Behaviour person) : StepRoutine
    {
        private readonly ITalkingFace face = (ITalkingFace)person;
        private bool talking;

        public override string Operation => nameof(faceCheck);

        protected override Wait Step(int step)
        {
            if (step == 0)
                talking = face.Mode == Talking;
            if (!talking)
            {
                switch (step)
                {
                    case 0:
                        Show(face, Resting);
                        return Wait.Seconds(face.Times.Rest);
                    case 1:
                        Show(face, Blink);
                        return Wait.Seconds(face.Times.Blink);
                    default:
                        person.StartSequence(nameof(faceCheck));
                        return Wait.End;
                }
            }
            switch (step)
            {
                case 0:
                    Show(face, Resting);
                    return Wait.Seconds(MouthStep);
                case 1:
                    Show(face, MouthOpen);
                    return Wait.Seconds(MouthStep);
                case 2 when face.Seconds < SecondsBetweenTalkBlinks:
                    person.StartSequence(nameof(faceCheck));
                    return Wait.End;
                case 2:
                    face.Seconds = 0;
                    Show(face, Blink);
                    return Wait.Seconds(face.Times.TalkBlink);
                default:
                    person.StartSequence(nameof(faceCheck));
                    return Wait.End;
            }
        }
    }

    private sealed class SecondsCount(Behaviour person) : StepRoutine
    {
        private readonly ITalkingFace face = (ITalkingFace)person;

        public override string Operation => nameof(timerCount);

        protected override Wait Step(int step)
        {
            if (step == 0)
                return Wait.Seconds(1);
            face.Seconds++;
            person.StartSequence(RunsOf(person).Seconds.Next());
            return Wait.End;
        }
    }

    private static void Show(ITalkingFace face, int index)
    {
        face.Shown = index;
        face.FaceRenderer.Material = face.Faces[index];
    }
}
