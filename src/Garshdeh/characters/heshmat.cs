using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Heshmat, who knows the almond machine better than his own children.</summary>
public sealed class heshmat : Behaviour
{
    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>The body animator, taken at start-up from the person's own object.</summary>
    [Optional]
    public Animator? Anim;

    public override void Start() => Anim = GameObject.GetComponent<Animator>();
}
