using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>Nagi, who stands about until the player has spoken with him, then walks his rounds of the village.</summary>
public sealed class nagi : Behaviour, ITalkingFace
{
    /// <summary>His one stop begins when this index becomes the target, so he stands at the point before it.</summary>
    private const int StopIndex = 4;

    /// <summary>The value of <see cref="endWait"/> that arms the stop.</summary>
    private const int StopArmed = 4;

    private static readonly FaceTimes Times = new(2, 0.2, 0.2);

    /// <summary>His route; the last point only turns him back to the first.</summary>
    public Transform[] wayPoints = null!;

    private NavMeshAgent? agent;

    /// <summary>The body animator, taken at start-up from the person's object or the body below it.</summary>
    [Optional]
    public Animator? Anim;

    /// <summary>Index into <see cref="wayPoints"/> of the point he is heading for.</summary>
    public int m_CurrentWaypointIndex;

    /// <summary>4 while his stop is armed, 0 while it runs and until the next lap arms it again.</summary>
    private int endWait;

    /// <summary>True while Nagi walks a stretch of his route; he can be spoken to only while it is false.</summary>
    public bool isMove;

    /// <summary>The faces: 0 resting, 1 second mouth shape, 2 blink.</summary>
    public Material[] material = [];

    /// <summary>Which face is shown.</summary>
    public int x;

    /// <summary>The face's renderer.</summary>
    public MeshRenderer rend = null!;

    /// <summary>1 idle, 2 talking.</summary>
    public int face;

    /// <summary>1 once the player has spoken with him: only then does he walk.</summary>
    public int talk;

    public player _player = null!;

    /// <summary>Whole seconds counted since the scene loaded or the last blink while talking.</summary>
    public int timer;

    // Lent to the face routine that every villager shares.
    Material[] ITalkingFace.Faces => material;
    ref MeshRenderer ITalkingFace.FaceRenderer => ref rend;
    ref int ITalkingFace.Shown => ref x;
    ref int ITalkingFace.Mode => ref face;
    ref int ITalkingFace.Seconds => ref timer;
    FaceTimes ITalkingFace.Times => Times;

    public override void Start()
    {
        agent = GameObject.GetComponent<NavMeshAgent>();
        Anim = GameObject.GetComponentInChildren<Animator>();
        StartSequence(move1());
        TalkingFace.Begin(this);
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
                    StartSequence(move2());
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
            StartSequence(move1());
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

    public void faceIdle()
    {
        TalkingFace.Switch(this, TalkingFace.Idle);
        Anim?.SetTrigger("idle");
    }

    public void faceTalk()
    {
        TalkingFace.Switch(this, TalkingFace.Talking);
        Anim?.SetTrigger("talk");
    }

    public IEnumerator<Wait> faceCheck() => TalkingFace.faceCheck(this);

    public IEnumerator<Wait> timerCount() => TalkingFace.timerCount(this);
}
