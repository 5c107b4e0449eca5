using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>Ferydun, twenty years the spitting champion, never without his water pipe.</summary>
public sealed class fre : Behaviour, ITalkingFace
{
    private static readonly FaceTimes Times = new(1.5, 0.15, 0.2);

    /// <summary>The body animator, taken at start-up from the person's object or the body below it.</summary>
    [Optional]
    public Animator? Anim;

    public player _player = null!;

    /// <summary>The faces: 0 resting, 1 second mouth shape, 2 blink.</summary>
    public Material[] material = [];

    /// <summary>Which face is shown.</summary>
    public int x;

    /// <summary>The face's renderer.</summary>
    public MeshRenderer rend = null!;

    /// <summary>1 idle, 2 talking.</summary>
    public int face;

    /// <summary>How far the conversations with this person have come: 2 once the spitting contest is won.</summary>
    public int talk;

    /// <summary>The smoke of the water pipe.</summary>
    public ParticleEmitter glSmook = null!;

    /// <summary>The pipe's bubbling, and the breath out that ends a puff.</summary>
    public AudioSource auGlyan1 = null!;
    public AudioSource auGlyan2 = null!;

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

    /// <summary>The pipe stays silent while GarshIQ's first waiting cameras show the village, whatever started it.</summary>
    public override void Update()
    {
        if (_player is null)
        {
            World?.Log.WarnOnce("fre:_player", $"fre on '{GameObject.Name}' has no player hub: his pipe is not silenced for the waiting cameras.");
            return;
        }
        if (_player.iqWaiteDemo)
        {
            auGlyan1.Stop();
            auGlyan2.Stop();
        }
    }

    public void faceIdle()
    {
        TalkingFace.Switch(this, TalkingFace.Idle);
        Anim?.SetTrigger("idle");
    }

    /// <summary>He puts the pipe down to speak: the bubbling stops, he breathes out and the smoke ends.</summary>
    public void faceTalk()
    {
        auGlyan1.Stop();
        auGlyan2.Stop();
        stopSmook();
        TalkingFace.Switch(this, TalkingFace.Talking);
        Anim?.SetTrigger("talk");
    }

    /// <summary>A draw on the pipe; called from scene data such as his animation.</summary>
    public void playSmook()
    {
        glSmook.Play();
        auGlyan1.Play();
    }

    /// <summary>The end of a draw: the breath out, and no more smoke.</summary>
    public void stopSmook()
    {
        auGlyan2.Play();
        glSmook.Stop();
    }

    public IEnumerator<Wait> faceCheck() => TalkingFace.faceCheck(this);

    public IEnumerator<Wait> timerCount() => TalkingFace.timerCount(this);
}
