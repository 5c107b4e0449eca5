using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>GarshIQ, the village genius, who smells a broken thing a mile off.</summary>
public sealed class iq : Behaviour
{
    /// <summary>How far the conversations with this person have come.</summary>
    public int talk;

    /// <summary>Where GarshIQ stands: 0 at home, 1 walking to the café, 2 at the café (and on through the repair errand).</summary>
    public int gps;

    /// <summary>The body animator, taken at start-up from the person's own object.</summary>
    [Optional]
    public Animator? Anim;

    public override void Start() => Anim = GameObject.GetComponent<Animator>();
}
