using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>Nagi, who stands about until the player has spoken with him, then walks his rounds of the village.</summary>
/// <remarks>His <see cref="Villager.talk"/> is 1 once the player has spoken with him: only then does he walk.</remarks>
public sealed class nagi() : Villager(rest: 2, blink: 0.2, talkBlink: 0.2)
{
    /// <summary>His one stop begins when this index becomes the target, so he stands at the point before it.</summary>
    private const int StopIndex = 4;

    /// <summary>The value of <see cref="endWait"/> that arms the stop.</summary>
    private const int StopArmed = 4;

    /// <summary>His route; the last point only turns him back to the first.</summary>
    public Transform[] wayPoints = null!;

    private NavMeshAgent? agent;

    /// <summary>Index into <see cref="wayPoints"/> of the point he is heading for.</summary>
    public int m_CurrentWaypointIndex;

    /// <summary>4 while his stop is armed, 0 while it runs and until the next lap arms it again.</summary>
    private int endWait;

    /// <summary>True while Nagi walks a stretch of his route; he can be spoken to only while it is false.</summary>
    public bool isMove;

    public player _player = null!;

    public override void Start()
    {
        agent = GameObject.GetComponent<NavMeshAgent>();
        Anim = GameObject.GetComponentInChildren<Animator>();
        StartSequence(nameof(move1), move1());
        BeginFace();
    }

    /// <summary>The route rule: on to the next point on arrival, and his stop when its point comes up.</summary>
    public override void Update()
    {
        if (!isMove)
            return;
        switch (WalkerRoute.Follow(this, agent, wayPoints, ref m_CurrentWaypointIndex))
        {
            case RouteStep.Walking:
                if (m_CurrentWaypointIndex == StopIndex && endWait == StopArmed)
                    StartSequence(nameof(move2), move2());
                break;
            case RouteStep.LapEnded:
                // A new lap arms his stop again (his stop leaves it disarmed, see move2).
                endWait = StopArmed;
                break;
        }
    }

    /// <summary>Every 20 s he checks whether he has been spoken to and nobody is speaking with him now; then he sets off.</summary>
    public IEnumerator<Wait> move1()
    {
        yield return Wait.Seconds(20);
        if (talk != 1 || _player.nagiIsTalking)
        {
            StartSequence(nameof(move1), move1());
            yield break;
        }
        isMove = true;
        agent!.SetDestination(wayPoints[0].Position);
        endWait = StopArmed;
        Anim?.SetTrigger("walk");
    }

    /// <summary>
    /// His stop, standing at the point before <see cref="StopIndex"/>: ten seconds in which he can be
    /// spoken to. A chat outlasts the stop, so he hears the player out and walks on once it has ended.
    /// </summary>
    public IEnumerator<Wait> move2()
    {
        agent!.SetDestination(Transform.Position);
        isMove = false;
        endWait = 0;
        Anim?.SetTrigger("idle");
        yield return Wait.Seconds(10);

        // Looked at every frame, so that he sets off as soon as the chat is over.
        while (_player.nagiIsTalking)
            yield return Wait.Seconds(0);
        agent.SetDestination(wayPoints[StopIndex].Position);
        isMove = true;
        Anim?.SetTrigger("walk");
        // The stop stays disarmed: he walks on to his next route point instead of stopping again
        // at once for the same point, which is still his target. The next lap arms it again.
    }
}
