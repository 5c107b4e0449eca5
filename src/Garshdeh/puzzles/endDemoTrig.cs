using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>The volume that ends the episode: GarshBozorg's last conversation reveals it, and the player walks into the ending.</summary>
public sealed class endDemoTrig : Behaviour
{
    /// <summary>The ending's cut-away camera.</summary>
    public GameObject camCar2 = null!;

    public player _player = null!;

    public override void OnTriggerEnter(Component other)
    {
        if (other.GameObject.Name != player.BodyName)
            return;
        camCar2.SetActive(true);
        _player.auT29.Play();
        _player.StartSequence(nameof(_player.endGamedemo), _player.endGamedemo());
        // The ending starts once.
        GameObject.SetActive(false);
    }
}
