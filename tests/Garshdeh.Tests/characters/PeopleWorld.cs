using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;
using Garshdeh.Scenes.People;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Tests;

/// <summary>
/// A flat square of ground with the player hub standing off in a corner, the menu closed, and
/// whatever villagers, markers and volumes a test puts there. Nothing has run yet when it is made:
/// the first frame runs everyone's start-up.
/// </summary>
public sealed class PeopleWorld : IDisposable
{
    public const float GroundSize = 50;

    private readonly FacePictures faces = new();

    private PeopleWorld(Action<PeopleWorld, Scene> build)
    {
        T = new TestWorld(scene =>
        {
            Scene = scene;
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1, GroundSize) });

            Rig = PlayerRig.Build(scene, new Vector3(-GroundSize / 2 + 3, 0, -GroundSize / 2 + 3), 0, new Icons());
            var menu = scene.CreateObject("menu").AddComponent<menu>();
            menu.uiMenu = scene.CreateObject("uiMenu");
            menu.uiMenu.SetActive(false);
            Rig.Hub._menu = menu;
            build(this, scene);
        }, install: world => GameSystems.Install(world));
    }

    public static PeopleWorld Build(Action<PeopleWorld, Scene> build) => new(build);

    public TestWorld T { get; }
    public Scene Scene { get; private set; } = null!;
    public PlayerRig.Parts Rig { get; private set; } = null!;
    public player Hub => Rig.Hub;
    public double Time => T.Time;

    /// <summary>
    /// A person carrying the behaviour <typeparamref name="TPerson"/>, wired as the village wires its
    /// people (the face renderer and the three faces, the hub where they answer to it, Ferydun's
    /// pipe); walkers get an agent.
    /// </summary>
    public TPerson Person<TPerson>(string name, Vector3 feet, float yaw = 0, NavMeshAgent? agent = null) where TPerson : Behaviour, new() =>
        Place(new TPerson(), name, feet, yaw, agent);

    /// <summary>The same for a behaviour already made.</summary>
    public TPerson Place<TPerson>(TPerson person, string name, Vector3 feet, float yaw = 0, NavMeshAgent? agent = null) where TPerson : Behaviour
    {
        var built = PersonBuilder.Build(Scene, name, feet, yaw, faces);
        if (agent is not null)
            built.Root.AddComponent(agent);
        built.Root.AddComponent(person);
        Casting.Wire(person, built, Hub);
        return person;
    }

    /// <summary>A plain agent as the village's people have: no stopping distance, so at rest it reports 0.</summary>
    public static NavMeshAgent Agent(float speed = 3.5f) => new() { Speed = speed, Acceleration = 20, AngularSpeed = 720 };

    public Transform Marker(string name, Vector3 at)
    {
        var marker = Scene.CreateObject(name);
        marker.Transform.Position = at;
        return marker.Transform;
    }

    public GameObject Volume(string name, Vector3 center, Vector3 size)
    {
        var volume = Scene.CreateObject(name);
        volume.Transform.Position = center;
        volume.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return volume;
    }

    public GameObject Hidden(string name)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    public AudioSource Source(string name) => Scene.CreateObject(name).AddComponent(new AudioSource());

    /// <summary>The Sequences now running on <paramref name="host"/> that <paramref name="operation"/> made.</summary>
    public int Running(Behaviour host, string operation) =>
        T.World.Sequences.Running.Count(s => s.IsRunning && s.Host == host && s.Operation == operation);

    /// <summary>The trace events of kind <paramref name="ev"/> that <paramref name="which"/> picks.</summary>
    public List<TraceEvent> Events(string ev, Func<TraceEvent, bool> which) => T.TraceEvents(ev).Where(which).ToList();

    public void Dispose() => T.Dispose();
}

/// <summary>What changed over a stretch of frames: the times at which a read value took each new value.</summary>
public static class Watch
{
    public static List<(double Time, T Value)> Changes<T>(PeopleWorld w, Func<T> read, double seconds, Action? eachFrame = null)
    {
        var changes = new List<(double, T)> { (w.Time, read()) };
        var end = w.Time + seconds;
        while (!w.T.World.Clock.HasReached(end))
        {
            w.T.RunFrames(1);
            eachFrame?.Invoke();
            var now = read();
            if (!EqualityComparer<T>.Default.Equals(now, changes[^1].Item2))
                changes.Add((w.Time, now));
        }
        return changes;
    }
}
