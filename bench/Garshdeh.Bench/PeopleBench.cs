using System.Numerics;
using BenchmarkDotNet.Attributes;
using Garshdeh.Engine;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;

namespace Garshdeh.Bench;

/// <summary>
/// A frame of the village's nine people posed for the window: all resting (the reference), all
/// walking with the stride kept to the ground, and all blending from one clip into the next.
/// </summary>
[MemoryDiagnoser]
public class PeopleBench
{
    private World world = null!;
    private readonly List<Person> people = new();
    private readonly List<Pacer> pacers = new();
    private int frame;

    /// <summary>Walks its person straight ahead, as an agent does on a long path.</summary>
    private sealed class Pacer : Behaviour
    {
        public float Speed;

        public override void Update() => Transform.Position += new Vector3(0, 0, Speed * DeltaTime);
    }

    [Params("idle", "walk", "fading")]
    public string Motion { get; set; } = "idle";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedStep = 1.0 / 60 });
        AnimationSystem.Install(world);
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("bench");
            var x = 0f;
            foreach (var name in PersonBuilder.Named)
            {
                var person = PersonBuilder.Build(scene, name, new Vector3(x, 0, 0), 0, new FacePictures());
                people.Add(person);
                pacers.Add(person.Root.AddComponent(new Pacer()));
                x += 1.5f;
            }
            return scene;
        });
        world.LoadScene(0);
        for (var i = 0; i < people.Count; i++)
        {
            people[i].Animator.SetTrigger(Motion == "walk" ? "walk" : "idle");
            pacers[i].Speed = Motion == "walk" ? 1.8f : 0;
        }
        for (var i = 0; i < 120; i++)
            world.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame; while fading, everyone switches between talking and resting every twelve frames, so a blend is always under way.</summary>
    [Benchmark]
    public void Frame()
    {
        if (Motion == "fading" && ++frame % 12 == 0)
        {
            var next = frame / 12 % 2 == 0 ? "talk" : "idle";
            for (var i = 0; i < people.Count; i++)
                people[i].Animator.SetTrigger(next);
        }
        world.RunFrame();
    }
}
