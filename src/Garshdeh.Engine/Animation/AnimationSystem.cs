using Garshdeh.Engine.Hosting;

namespace Garshdeh.Engine.Animation;

/// <summary>Advances every active animator by the frame's game time, after the Sequences and before the trigger pass, so volumes moved by animation are seen at once.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    public FramePhase Phase => FramePhase.Simulate;

    public int Order => -10;

    public static AnimationSystem Install(World world) => world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());

    public void Run(World world)
    {
        if (world.Scene is null)
            return;
        var animators = world.Scene.All<Animator>();
        var delta = (float)world.Clock.DeltaTime;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.GameObject.ActiveInHierarchy)
                a.Advance(delta);
        }
    }
}
