using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Contest;

namespace Garshdeh.Tests;

/// <summary>
/// The spitting contest and only what it needs of the village: a hub with its four contest
/// sounds, an idle controller and a closed menu. Light enough to play a thousand games.
/// </summary>
public sealed class ContestWorld : IDisposable
{
    public ContestWorld(int seed = 1, int fps = 60)
    {
        T = new TestWorld(scene =>
        {
            var body = scene.CreateObject(player.BodyName);
            Hub = body.AddComponent<player>();
            Hub.canvas = scene.CreateObject("canvas");
            Hub._fps = new CharacterControl();
            Hub._menu = scene.CreateObject("menu").AddComponent<menu>();
            Hub._menu.uiMenu = scene.CreateObject("uiMenu");
            Hub._menu.uiMenu.SetActive(false);
            foreach (var slot in new[] { "auT33", "auT34", "auAftabe", "auF2" })
                scene.CreateObject(slot, body).AddComponent(new AudioSource { Clip = AudioClip.Silence(slot, 1) });
            SceneWiring.WireByName(Hub, scene);
            Parts = ContestContent.Build(scene, scene.CreateObject("ObjTof"), Hub, spitLine: Vector3.Zero, jug: new Vector3(0, 1, 4.5f));
        }, fps: fps, seed: seed, install: w =>
        {
            PhysicsWorld.Install(w);
            AnimationSystem.Install(w);
            w.AddSystem(new AudioMixer(null));
        });
        // The hub's trace of story flags needs the whole cast; this world has none of it.
        T.World.Flags.Clear();
        T.RunFrames(1);
    }

    public TestWorld T { get; }
    public player Hub { get; private set; } = null!;
    public ContestContent.Parts Parts { get; private set; } = null!;
    public tof Contest => Parts.Contest;

    public void Dispose() => T.Dispose();
}
