using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Nagi, who walks his rounds of the village.</summary>
public sealed class nagi : Behaviour
{
    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>True while Nagi walks a stretch of his route.</summary>
    public bool isMove;

    /// <summary>The body animator, taken at start-up from the person's own object.</summary>
    [Optional]
    public Animator? Anim;

    public override void Start() => Anim = GameObject.GetComponent<Animator>();
}
