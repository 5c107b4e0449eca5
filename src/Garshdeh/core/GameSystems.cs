using Garshdeh.Engine;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>The engine's parts that every world of this game runs: physics and navigation, animators, particles, the cut-away cameras, pointer events and the sound mixer.</summary>
public static class GameSystems
{
    public static void Install(World world, IAudioDevice? audioDevice = null)
    {
        NavigationWorld.Install(world);
        AnimationSystem.Install(world);
        ParticleSystem.Install(world);
        CutAwayFraming.Install(world);
        UiEventSystem.Install(world);
        world.AddSystem(new AudioMixer(audioDevice));
    }
}
