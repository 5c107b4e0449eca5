using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>NaderSombade, who sands everything and trades nothing for free.</summary>
public sealed class nader : Behaviour
{
    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>The body animator, taken at start-up from the person's own object.</summary>
    [Optional]
    public Animator? Anim;

    public override void Start() => Anim = GameObject.GetComponent<Animator>();
}
