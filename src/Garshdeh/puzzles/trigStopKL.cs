using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The space around the music machine: walking out of it silences the machine.</summary>
public sealed class trigStopKL : Behaviour
{
    public difrent _difrent = null!;

    public override void OnTriggerExit(Component other)
    {
        if (other.GameObject.Name == player.BodyName)
            _difrent.stopAllLK();
    }
}
