using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>Turns the little star of the saving notice while the notice is up.</summary>
public sealed class SavingNotice : Behaviour
{
    public Image star = null!;

    /// <summary>One picture per step of the turn.</summary>
    public Texture[] frames = [];

    /// <summary>Steps per second.</summary>
    public float rate = 14;

    public override void Update()
    {
        if (frames.Length == 0)
            return;
        var frame = (int)(Time * rate) % frames.Length;
        if (!ReferenceEquals(star.Texture, frames[frame]))
            star.Texture = frames[frame];
    }
}
