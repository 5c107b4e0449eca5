/*
 * Builds a crowded scene once, then times ray casts, the character mover and the trigger pass
 * against it. Setup places everything first, loads the scene, installs physics and runs one frame;
 * only then does it record the player's position and the eye point that the benchmarks start from.
 * The ray casts start from that stored eye point, while the mover changes the player's position
 * and puts it back at intervals.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Garshdeh.Engine;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Bench;

/// <summary>
/// The physics hot paths in a village-sized scene: 500 colliders of scenery (walls, houses, posts,
/// barrels, turned boxes), 100 trigger volumes, the player's capsule mover and eight walking bodies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private World world = null!;
    private PhysicsWorld physics = null!;
    private CharacterController player = null!;
    private Vector3 eye;
    private Vector3 start;
    /// <summary>
    /// Counts mover steps across all calls, so the walk carries on from one call to the next.
    /// </summary>
    private int moves;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene("bench village");
        // The fixed seed gives the same village on every run. All placement draws come from this
        // one sequence, so adding or reordering a draw shifts everything placed after it.
        var random = new Random(7);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

        var ground = scene.CreateObject("ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (var i = 0; i < 499; i++)
        {
            var o = scene.CreateObject("prop" + i);
            o.Transform.Position = new Vector3(Next(-90, 90), Next(0, 3), Next(-90, 90));
            o.Transform.LocalEulerAngles = new Vector3(0, Next(0, 360), 0);
            // Of the 499 props, remainders 0 and 1 give 125 spheres and 125 capsules; 2 and 3 both
            // fall to the default, giving 249 boxes.
            switch (i % 4)
            {
                case 0:
                    o.AddComponent<SphereCollider>().Radius = Next(0.3f, 1f);
                    break;
                case 1:
                    var post = o.AddComponent<CapsuleCollider>();
                    post.Radius = Next(0.2f, 0.5f);
                    post.Height = Next(1, 4);
                    break;
                default:
                    o.AddComponent<BoxCollider>().Size = new Vector3(Next(0.5f, 6), Next(0.5f, 4), Next(0.5f, 6));
                    break;
            }
        }
        for (var i = 0; i < 100; i++)
        {
            var o = scene.CreateObject("point (" + i + ")");
            o.Transform.Position = new Vector3(Next(-90, 90), 1, Next(-90, 90));
            var volume = o.AddComponent<BoxCollider>();
            volume.Size = new Vector3(3, 2, 3);
            volume.IsTrigger = true;
        }
        for (var i = 0; i < 8; i++)
        {
            var o = scene.CreateObject("walker" + i);
            o.Transform.Position = new Vector3(Next(-90, 90), 0, Next(-90, 90));
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var body = o.AddComponent<CapsuleCollider>();
            // The object's origin is at ground level, so the capsule's centre is raised 1 m above
            // it.
            body.Center = new Vector3(0, 1, 0);
        }

        // The player stands in a clearing inside one volume, facing a wall 3 m ahead.
        var clearing = new Vector3(0, 0, 0);
        var wall = scene.CreateObject("wall");
        // The wall is 1 m deep and centred at z = 3.5, so its near face is at z = 3, within the
        // 3.7 m reach of the short ray.
        wall.Transform.Position = clearing + new Vector3(0, 1.5f, 3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8, 3, 1);
        var here = scene.CreateObject("point (here)");
        here.Transform.Position = clearing + new Vector3(0, 1, 0);
        var hereVolume = here.AddComponent<BoxCollider>();
        hereVolume.Size = new Vector3(4, 2, 4);
        hereVolume.IsTrigger = true;
        var playerObject = scene.CreateObject("Player");
        playerObject.Transform.Position = clearing + new Vector3(0, 0.08f, 0);
        player = playerObject.AddComponent<CharacterController>();
        player.Center = new Vector3(0, 1, 0);
        // The test uses centre distance, height included. A prop at (-5, 1, 2) is about 5.5 m away
        // and goes to (15, 1, 22); the shift is about 28 m long, so no moved prop can land back
        // inside the 6 m.
        foreach (var o in scene.Objects)
        {
            // Clear the clearing of random props so the player starts on open ground.
            if (o.Name.StartsWith("prop", StringComparison.Ordinal) && Vector3.Distance(o.Transform.Position, clearing) < 6)
                o.Transform.Position += new Vector3(20, 0, 20);
        }

        world = new World();
        world.RegisterScene(0, () => scene);
        world.LoadScene(0);
        physics = PhysicsWorld.Install(world);
        world.RunFrame();
        // Read after the frame, so the start is wherever that frame left the player.
        start = playerObject.Transform.Position;
        eye = start + new Vector3(0, 1.6f, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "ray cast, 3.7 m reach, wall ahead")]
    public bool RaycastReach() => physics.Raycast(eye, Vector3.UnitZ, 3.7f, out _);

    /// <summary>
    /// The ray starts 96 m behind the eye, passes through the eye point and can run about 54 m
    /// beyond it.
    /// </summary>
    [Benchmark(Description = "ray cast, 150 m across the village")]
    public bool RaycastAcross() => physics.Raycast(eye + new Vector3(-75, 0, -60), Vector3.Normalize(new Vector3(1, 0, 0.8f)), 150f, out _);

    [Benchmark(Description = "mover step, walking into a wall")]
    public CollisionFlags MoverStep()
    {
        // Two thirds of a second at walking speed: free ground first, then pressing along the wall.
        if (moves++ % 40 == 0)
            player.Transform.Position = start;
        // Each step asks for 7.5 / 60 = 0.125 m forward and about 0.008 m sideways. Forty steps
        // would cover 5 m, more than the 3 m to the wall, so each round includes blocked steps.
        return player.Move(new Vector3(0.5f, -20f / 60f, 7.5f) / 60f);
    }

    /// <summary>
    /// No frame runs between calls, so repeated passes see the bodies in the same places; returning
    /// the contact count gives the benchmark a result to consume.
    /// </summary>
    [Benchmark(Description = "trigger pass, 100 volumes, 9 moving bodies")]
    public int TriggerPass()
    {
        physics.RunTriggerPass();
        return physics.ContactCount;
    }
}
