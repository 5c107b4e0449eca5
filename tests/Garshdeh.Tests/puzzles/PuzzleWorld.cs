using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.Contest;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests;

/// <summary>
/// The player's square of ground with the puzzles' devices around it: the people whose counters
/// the puzzles read, the progress store, the code panel with its door, the storage room, the
/// star, the music machine, the ending's volume and the spitting contest. Every part is plain:
/// objects named after the hub's fields, animators with one-key states, the devices' own silent sound slots.
/// </summary>
public sealed class PuzzleWorld : IDisposable
{
    private readonly PlayerWorld world;

    public PuzzleWorld(Action<Scene>? extra = null)
    {
        world = new PlayerWorld(scene =>
        {
            var hub = scene.Find("Player")!.GetComponent<player>()!;
            // The menu's panel is all the gate needs of it.
            hub._menu.Enabled = false;
            hub._heshmat = Person<heshmat>(scene, "heshmatP");
            hub._nader = Person<nader>(scene, "naderP");
            hub._iq = Person<iq>(scene, "iqP");
            // Everyone whose counter the trace follows, so that no flag goes unread.
            hub._nagi = Person<nagi>(scene, "nagiP");
            hub._lb = Person<lb>(scene, "lbP");
            hub._fre = Person<fre>(scene, "freP");
            hub._asgar = Person<asgar>(scene, "asgarP");
            hub._gass = Person<gassab>(scene, "gassabP");
            hub._cave = scene.CreateObject("cave").AddComponent<cave>();

            foreach (var name in new[] { "underIco", "ico1", "ico2", "ico3", "ico4", "ico5", "ico6", "ico7", "camSec", "objStarOK", "camCar2" })
                scene.CreateObject(name).SetActive(false);
            foreach (var name in new[] { "objStarF", "keyAnb", "LockAnbar", "objMate" })
                scene.CreateObject(name);
            hub.animAnbarDor = Door(scene, "animAnbarDor");
            hub.animMachinDor = Door(scene, "animMachinDor");

            var panel = scene.CreateObject("sec").AddComponent<sec>();
            panel._player = hub;
            panel.workMachin = 1;
            panel.dorAnim = Door(scene, "secDorAnim");
            panel.boxAnim = Door(scene, "secBox");
            DeviceSounds.Fit(scene, panel);
            for (var i = 1; i <= 8; i++)
                scene.CreateObject("gk" + i).SetActive(false);
            SceneWiring.WireByName(panel, scene);
            hub._sec = panel;

            var machine = scene.CreateObject("difrent").AddComponent<difrent>();
            machine.abshar1 = scene.CreateObject("abshar1");
            machine.abshar2 = scene.CreateObject("abshar2");
            DeviceSounds.Fit(scene, machine);
            hub._difrent = machine;

            ContestContent.Build(scene, scene.CreateObject("ObjTof"), hub, spitLine: new Vector3(40, 0, 40), jug: new Vector3(44.5f, 1, 40));

            extra?.Invoke(scene);
            SceneWiring.WireByName(hub, scene, player.SceneNames);
            foreach (var source in scene.All<AudioSource>())
                source.Clip ??= AudioClip.Silence(source.Slot, 1);
        });
    }

    public TestWorld T => world.T;
    public player Hub => world.Hub;
    public PlayerWorld Player => world;
    public tof Contest => Hub._tof;
    public sec Panel => Hub._sec;
    public difrent Machine => Hub._difrent;

    public GameObject Object(string name) => T.Scene.Find(name)!;

    /// <summary>What the action button does when its ray hits <paramref name="objectName"/>: the name first, then the handler of its row.</summary>
    public void Press(string objectName)
    {
        Hub.myclick = objectName;
        Hub.HandlerFor(objectName)!();
    }

    /// <summary>When <paramref name="objectName"/> was shown and hidden, in game seconds, in order ("show 1.2", "hide 3.2").</summary>
    public List<string> ShowsAndHides(string objectName, double since) => T.TraceEvents()
        .Where(e => e.Ev is "show" or "hide" && e.Obj == objectName)
        .Select(e => $"{e.Ev} {e.T - since:0.0#}").ToList();

    /// <summary>The slots played so far, in order.</summary>
    public List<string> Played() => T.TraceEvents("play").Select(e => e.Src!).ToList();

    /// <summary>When <paramref name="slot"/> was played, in game seconds.</summary>
    public List<double> PlayTimes(string slot) => T.TraceEvents("play")
        .Where(e => e.Src == slot).Select(e => e.T).ToList();

    /// <summary>The Sequences started so far, by the operation that made them.</summary>
    public List<string> Started() => T.TraceEvents("seq")
        .Where(e => e.What == "start").Select(e => e.Name!).ToList();

    public static Animator Door(Scene scene, string name)
    {
        var held = new AnimationClip("held", false);
        var controller = new AnimatorController(name, new AnimatorState("closed", null))
            .State("open", held).State("close", held);
        return scene.CreateObject(name).AddComponent(new Animator { Controller = controller });
    }

    /// <summary>Only the person's counters count here: the person stays switched off, with no face or walk to run.</summary>
    private static T Person<T>(Scene scene, string name) where T : Behaviour, new() => scene.CreateObject(name).AddComponent(new T { Enabled = false });

    public void Dispose() => world.Dispose();
}
