using Garshdeh.Engine;
using Garshdeh.Engine.Hosting;

namespace Garshdeh;

/// <summary>
/// Frames every cut-away camera on its speaker at the end of the frame, once his animation has
/// posed him, so the shot is composed around where his head is drawn and never a frame behind it.
/// </summary>
public sealed class CutAwayFraming : IWorldSystem
{
    /// <summary>
    /// The depth from which a camera is a cut-away: the live camera of highest depth is the one
    /// drawn, so one at this depth or above covers the player's view (GarshIQ's waiting cameras
    /// stand higher still, and the menu's lower).
    /// </summary>
    public const float CutAwayDepth = 10;

    public FramePhase Phase => FramePhase.LateFrame;

    public static CutAwayFraming Install(World world) => world.GetSystem<CutAwayFraming>() ?? world.AddSystem(new CutAwayFraming());

    public void Run(World world)
    {
        if (world.Scene is null)
            return;
        var framings = world.Scene.All<SpeakerFraming>();
        var delta = (float)world.Clock.DeltaTime;
        for (var i = 0; i < framings.Count; i++)
        {
            if (framings[i].IsActiveAndEnabled)
                framings[i].Frame(delta);
        }
    }
}
