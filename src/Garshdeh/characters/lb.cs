using System.Numerics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>GarshBozorg, head of the family, whose grandson weds on Friday; once spoken to he paces between his seat and the far end of his walk.</summary>
/// <remarks>He paces only while his <see cref="Villager.talk"/> is 1. His face never moves his body: his conversations set his triggers.</remarks>
public sealed class lb() : Villager(rest: 2, blink: 0.2, talkBlink: 0.2, bodyFollowsFace: false)
{
    /// <summary>The trigger volumes on his walk: one near his seat, one near the far end.</summary>
    public const string SeatVolume = "point (15)", FarVolume = "point (16)";

    /// <summary>How long he sits between two walks, after the second spent gazing, in seconds.</summary>
    private const double SeatedSeconds = 30;

    /// <summary>The end of his walk where he sits again.</summary>
    public Transform point1 = null!;

    /// <summary>The far end of his walk.</summary>
    public Transform point2 = null!;

    private NavMeshAgent? agent;

    /// <summary>Kept for the scene; his walk has no route list.</summary>
    public int m_CurrentWaypointIndex;

    /// <summary>His gaze point.</summary>
    public Transform lookP = null!;

    /// <summary>While true he is turned to face <see cref="lookPos"/> on every frame.</summary>
    private bool lookPkeep;

    public player _player = null!;

    /// <summary>1 from his first walk on: from then on arriving at his seat sits him down.</summary>
    private int once;

    /// <summary>1 once the first seated spell has started.</summary>
    private int once2;

    /// <summary>His gaze target, fixed at start-up: level with his feet then, whatever the height of <see cref="lookP"/>.</summary>
    private Vector3 lookPos;

    public override void Start()
    {
        agent = GameObject.GetComponent<NavMeshAgent>();
        base.Start();
        var gaze = lookP.Position;
        lookPos = new Vector3(gaze.X, Transform.Position.Y, gaze.Z);
    }

    public override void Update()
    {
        if (lookPkeep)
            Transform.LookAt(lookPos);
        // His first conversation sets him pacing: the first seated spell starts here, once.
        if (talk == 1 && once2 == 0)
        {
            StartSequence(nameof(p1), p1());
            once2 = 1;
        }
    }

    /// <summary>He turns back at the far volume, and takes his seat again at the near one while he still paces.</summary>
    public override void OnTriggerEnter(Component other)
    {
        var name = other.GameObject.Name;
        if (name == FarVolume)
            StartSequence(nameof(p2), p2(), label: nameof(p2));
        if (name == SeatVolume && talk == 1)
            StartSequence(nameof(p1), p1(), label: nameof(p1));
    }

    /// <summary>
    /// Seated at his seat: a second spent facing his gaze point, thirty more seconds, then off to the
    /// far end, unless GarshIQ's closing conversation has taken place, which seats him for good.
    /// </summary>
    public IEnumerator<Wait> p1()
    {
        // The first spell begins where his conversation (or a continued game) left him; later ones seat him.
        if (once == 1)
            Anim?.SetTrigger("sit");
        lookPkeep = true;
        yield return Wait.Seconds(1);
        lookPkeep = false;
        yield return Wait.Seconds(SeatedSeconds);
        if (_player._iq.talk != 2)
        {
            agent!.SetDestination(point2.Position);
            Anim?.SetTrigger("walk");
            once = 1;
        }
    }

    /// <summary>Turning back at the far end; he keeps walking as he was.</summary>
    public IEnumerator<Wait> p2()
    {
        agent!.SetDestination(point1.Position);
        yield return Wait.Seconds(1);
    }
}
