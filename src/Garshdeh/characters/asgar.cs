using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>AsgarShilang, keeper of every key in the village.</summary>
public sealed class asgar : Behaviour
{
    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>The body animator, taken at start-up from the person's own object.</summary>
    [Optional]
    public Animator? Anim;

    public override void Start() => Anim = GameObject.GetComponent<Animator>();
}
