using System.Numerics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>GarshIQ, the village genius, who smells a broken thing a mile off; he walks to the café, and later runs the repair errand.</summary>
public sealed class iq() : Villager(rest: 1.5, blink: 0.15, talkBlink: 0.2)
{
    /// <summary>Where GarshIQ stands, as <see cref="gps"/> tells it.</summary>
    public const int WalkingToCafe = 0, AtFirstPlace = 1, AtCafe = 2;

    /// <summary>How long the errand lasts before he is sent back to the café, in seconds.</summary>
    private const double ErrandSeconds = 30;

    private NavMeshAgent? agent;

    /// <summary>What he turns to face when he sits at the café.</summary>
    public Transform lookP = null!;

    /// <summary>The café spot.</summary>
    public Transform kafePoint = null!;

    /// <summary>The errand spot.</summary>
    public Transform gooshe = null!;

    /// <summary>1 at his first place, 0 on his first walk to the café, 2 from his first arrival there on (the errand included).</summary>
    public int gps = AtFirstPlace;

    /// <summary>True while he walks to the café; only then is his arrival tested.</summary>
    private bool startMoveToKafe;

    /// <summary>True while he walks back from the errand: that arrival starts his closing conversation.</summary>
    private bool backToKafeFromRepair;

    /// <summary>The five waiting cameras that show the village while he is away.</summary>
    public GameObject wCam1 = null!;
    public GameObject wCam2 = null!;
    public GameObject wCam3 = null!;
    public GameObject wCam4 = null!;
    public GameObject wCam5 = null!;

    public player _player = null!;

    public override void Start()
    {
        agent = GameObject.GetComponent<NavMeshAgent>();
        base.Start();
    }

    /// <summary>The arrival test: GarshIQ sits down when he reaches the café spot.</summary>
    public override void Update()
    {
        if (!startMoveToKafe)
            return;
        // Exact on purpose: the agent reports exactly its stopping distance once it stands still,
        // and anything else means he is still on his way.
        if (agent!.RemainingDistance != agent.StoppingDistance)
            return;
        Anim?.SetTrigger("sit");
        var position = Transform.Position;
        Transform.LookAt(new Vector3(lookP.Position.X, position.Y, lookP.Position.Z));
        gps = AtCafe;
        startMoveToKafe = false;
        if (backToKafeFromRepair)
        {
            // Back with the mended star: his closing conversation, which he hosts himself.
            _player.Converse(this, nameof(_player.talkEndIq), _player.talkEndIq());
            backToKafeFromRepair = false;
        }
    }

    /// <summary>Sends him to the café; the cut-away that follows the broken star's removal calls it.</summary>
    public void runMove1() => StartSequence(nameof(move1), move1());

    /// <summary>The walk to the café spot; his arrival is tested only from two seconds after he sets off.</summary>
    public IEnumerator<Wait> move1()
    {
        yield return Wait.Seconds(1);
        agent!.SetDestination(kafePoint.Position);
        Anim?.SetTrigger("walk");
        yield return Wait.Seconds(2);
        startMoveToKafe = true;
        gps = WalkingToCafe;
    }

    /// <summary>
    /// The repair errand, run on the hub: he heads for the errand spot while the waiting cameras
    /// show the village, and thirty seconds later is sent back to the café wherever he is.
    /// </summary>
    public IEnumerator<Wait> move2()
    {
        yield return Wait.Seconds(1);
        agent!.SetDestination(gooshe.Position);
        Anim?.SetTrigger("walk");
        StartSequence(nameof(witeCams), witeCams());
        yield return Wait.Seconds(ErrandSeconds);
        agent.SetDestination(kafePoint.Position);
        startMoveToKafe = true;
        backToKafeFromRepair = true;
    }

    /// <summary>The five waiting cameras in turn; the water pipe is kept silent until the third comes on.</summary>
    public IEnumerator<Wait> witeCams()
    {
        _player.iqWaiteDemo = true;
        yield return Wait.Seconds(0.5);
        wCam1.SetActive(true);
        yield return Wait.Seconds(14);
        wCam2.SetActive(true);
        wCam1.SetActive(false);
        yield return Wait.Seconds(14);
        wCam3.SetActive(true);
        wCam2.SetActive(false);
        _player.iqWaiteDemo = false;
        yield return Wait.Seconds(12);
        wCam4.SetActive(true);
        wCam3.SetActive(false);
        yield return Wait.Seconds(12);
        wCam5.SetActive(true);
        wCam4.SetActive(false);
        yield return Wait.Seconds(5);
        wCam5.SetActive(false);
    }
}
