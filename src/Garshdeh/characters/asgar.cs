using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>AsgarShilang, keeper of every key in the village.</summary>
public sealed class asgar : Behaviour, ITalkingFace
{
    private static readonly FaceTimes Times = new(0.9, 0.15, 0.15);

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

    // Lent to the face routine that every villager shares.
    Material[] ITalkingFace.Faces => material;
    ref MeshRenderer ITalkingFace.FaceRenderer => ref rend;
    ref int ITalkingFace.Shown => ref x;
    ref int ITalkingFace.Mode => ref face;
    ref int ITalkingFace.Seconds => ref timer;
    FaceTimes ITalkingFace.Times => Times;

    public override void Start()
    {
        Anim = GameObject.GetComponentInChildren<Animator>();
        TalkingFace.Begin(this);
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
