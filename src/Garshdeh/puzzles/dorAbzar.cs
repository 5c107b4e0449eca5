using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The space in front of the tool-room door: the door swings open for the first one to step in.</summary>
public sealed class dorAbzar : Behaviour
{
    /// <summary>The tool-room door: "open".</summary>
    public Animator anim = null!;

    public override void OnTriggerEnter(Component other)
    {
        anim.SetTrigger("open");
        // Once per visit to the village: the volume takes itself away.
        GameObject.SetActive(false);
    }
}
