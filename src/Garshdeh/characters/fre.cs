using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>Ferydun, twenty years the spitting champion, never without his water pipe.</summary>
/// <remarks>His <see cref="Villager.talk"/> is 2 once the spitting contest is won.</remarks>
public sealed class fre() : Villager(rest: 1.5, blink: 0.15, talkBlink: 0.2)
{
    public player _player = null!;

    /// <summary>The smoke of the water pipe.</summary>
    public ParticleEmitter glSmook = null!;

    /// <summary>The pipe's bubbling, and the breath out that ends a puff.</summary>
    public AudioSource auGlyan1 = null!;
    public AudioSource auGlyan2 = null!;

    /// <summary>The pipe stays silent while GarshIQ's first waiting cameras show the village, whatever started it.</summary>
    public override void Update()
    {
        if (_player is null)
        {
            World?.Log.WarnOnce("fre:_player", $"fre on '{GameObject.Name}' has no player hub: his pipe is not silenced for the waiting cameras.");
            return;
        }
        if (_player.iqWaiteDemo)
        {
            auGlyan1.Stop();
            auGlyan2.Stop();
        }
    }

    /// <summary>He puts the pipe down to speak: the bubbling stops, he breathes out and the smoke ends.</summary>
    public override void faceTalk()
    {
        auGlyan1.Stop();
        auGlyan2.Stop();
        stopSmook();
        base.faceTalk();
    }

    /// <summary>A draw on the pipe; called from scene data such as his animation.</summary>
    public void playSmook()
    {
        glSmook.Play();
        auGlyan1.Play();
    }

    /// <summary>The end of a draw: the breath out, and no more smoke.</summary>
    public void stopSmook()
    {
        auGlyan2.Play();
        glSmook.Stop();
    }
}
