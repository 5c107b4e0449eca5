using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>A passer-by with no face and nothing to say, who walks his round of the village from the start of the game.</summary>
public sealed class man1 : Behaviour
{
    /// <summary>The first stop begins when this index becomes the target (he stands at the point before it).</summary>
    private const int FirstStopIndex = 4;

    /// <summary>The second stop begins when this index becomes the target.</summary>
    private const int SecondStopIndex = 6;

    /// <summary>Values of <see cref="endWait"/> that arm the first and the second stop.</summary>
    private const int FirstStopArmed = 3;
    private const int SecondStopArmed = 5;

    /// <summary>How long each stop lasts, in seconds.</summary>
    private const double StopSeconds = 12;

    /// <summary>His route; the last point only turns him back to the first.</summary>
    public Transform[] wayPoints = null!;

    public NavMeshAgent agent = null!;

    private Animator? Anim;

    /// <summary>Index into <see cref="wayPoints"/> of the point he is heading for.</summary>
    public int m_CurrentWaypointIndex;

    /// <summary>3 arms the first stop, 5 the second, 0 while a stop runs; each stop arms the other.</summary>
    private int endWait;

    /// <summary>True while he walks; false before he sets off and during a stop.</summary>
    private bool isMove;

    public override void Start()
    {
        Anim = GameObject.GetComponentInChildren<Animator>();
        StartSequence(nameof(move1), move1());
    }

    /// <summary>The route rule: on to the next point on arrival, and a stop when its point comes up.</summary>
    public override void Update()
    {
        if (!isMove)
            return;
        if (WalkerRoute.Follow(this, agent, wayPoints, ref m_CurrentWaypointIndex) != RouteStep.Walking)
            return;
        if (m_CurrentWaypointIndex == FirstStopIndex && endWait == FirstStopArmed)
            StartSequence(nameof(move2), move2());
        else if (m_CurrentWaypointIndex == SecondStopIndex && endWait == SecondStopArmed)
            StartSequence(nameof(move3), move3());
    }

    /// <summary>He sets off three seconds after the scene loads.</summary>
    public IEnumerator<Wait> move1()
    {
        yield return Wait.Seconds(3);
        isMove = true;
        agent.SetDestination(wayPoints[0].Position);
        endWait = FirstStopArmed;
        Anim?.SetTrigger("walk");
    }

    /// <summary>The first stop, then on to the point after it with the second stop armed.</summary>
    public IEnumerator<Wait> move2()
    {
        StandStill();
        yield return Wait.Seconds(StopSeconds);
        WalkOn(FirstStopIndex, SecondStopArmed);
    }

    /// <summary>The second stop, then on to the point after it with the first stop armed again.</summary>
    public IEnumerator<Wait> move3()
    {
        StandStill();
        yield return Wait.Seconds(StopSeconds);
        WalkOn(SecondStopIndex, FirstStopArmed);
    }

    private void StandStill()
    {
        agent.SetDestination(Transform.Position);
        isMove = false;
        endWait = 0;
        Anim?.SetTrigger("idle");
    }

    private void WalkOn(int point, int armed)
    {
        agent.SetDestination(wayPoints[point].Position);
        isMove = true;
        endWait = armed;
        Anim?.SetTrigger("walk");
    }
}
