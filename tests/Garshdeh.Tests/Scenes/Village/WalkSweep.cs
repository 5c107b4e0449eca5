using System.Globalization;
using System.Numerics;
using System.Text;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Village;
using Garshdeh.Settings;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>
/// The village drawn in full, past the menu and the opening line, with the player in control; and
/// a sweep over it: the player is stood at points all over the walkable area and walks forward
/// with W held in several headings, and every walk that stops dead with nothing seen in its way
/// is listed, named by the nearest named thing. Those are the places where a player holding W
/// sees the view freeze for no reason they can see: a collider bigger than what is drawn, a kerb
/// too high for the step, a seam between two floors, the mover catching on an edge.
/// </summary>
public sealed class WalkSweep : IDisposable
{
    /// <summary>A walk has stopped when it covers less than this in <see cref="StopFrames"/> frames (walking covers 1.25 m).</summary>
    public const float StopDistance = 0.05f;

    public const int StopFrames = 10;

    /// <summary>A collider met further than this in front of anything drawn is one a player cannot see.</summary>
    public const float SeenDistance = 0.2f;

    /// <summary>What the body touches: what lies within its skin and this much more.</summary>
    private const float ContactReach = 0.02f;

    private readonly GameLog log = new() { WriteToConsole = false };
    private readonly Keys keys = new();
    private readonly DrawnTriangles drawn;
    private readonly List<(Collider Collider, Contact Contact)> touching = new();
    private readonly List<(string Name, Vector3 Min, Vector3 Max)> landmarks = new();

    public WalkSweep()
    {
        World = new World(new WorldOptions { FixedStep = 1.0 / 60, Seed = 1, Log = log });
        GameSystems.Install(World);
        GameShell.InstallShipped(World);
        GameScenes.Register(World, TestContent.For(log));
        World.LoadScene(GameScenes.Game);
        World.AddDriver(keys);
        World.RunUntil("the start button shows", () => Button.FindShown(Scene, "btnStartGame") is not null, 30);
        Assert.Null(Button.FindShown(Scene, "btnStartGame")!.Press());
        Hub = Scene.All<player>()[0];
        World.RunUntil("the controls come up after the opening", () => Hub.canvas.ActiveSelf, 30);
        Body = Hub.GameObject.GetComponent<CharacterController>()!;
        drawn = new DrawnTriangles(Scene, Hub.GameObject);
        foreach (var collider in Scene.All<Collider>())
        {
            var name = collider.GameObject.Name;
            if (collider.IsTrigger || name is "solid" or "terrace" || collider.GameObject == Hub.GameObject)
                continue;
            var (min, max) = collider.WorldBounds;
            landmarks.Add((name, min, max));
        }
    }

    public World World { get; }
    public Scene Scene => World.Scene!;
    public player Hub { get; }
    public CharacterController Body { get; }
    public NavigationWorld Navigation => World.GetSystem<NavigationWorld>()!;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>()!;

    /// <summary>Whether W is held down, as the sweep's walks hold it; it is let go between them.</summary>
    public bool HoldingW
    {
        get => keys.Walk;
        set => keys.Walk = value;
    }

    /// <summary>Where the player's feet stand now.</summary>
    public Vector3 Feet => Hub.Transform.Position - new Vector3(0, PlayerRig.BodyHalfHeight, 0);

    /// <summary>A walk that stopped with nothing seen in its way: where it started and stopped, how far it got, and what held it.</summary>
    public readonly record struct DeadStop(Vector3 Start, float Heading, Vector3 Stop, float Walked, string Place, string Why)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"from ({Start.X:0.00}, {Start.Y:0.00}, {Start.Z:0.00}) heading {Heading:0}°: stopped after {Walked:0.0} m at ({Stop.X:0.00}, {Stop.Y:0.00}, {Stop.Z:0.00}), {Place}, {Why}");
    }

    /// <summary>The people who walk about stop where they are and are walked through: the sweep is about the village's own shapes and the people who stand still.</summary>
    public void StandPeopleStill()
    {
        var colliders = new List<Collider>();
        foreach (var agent in Scene.All<NavMeshAgent>())
        {
            agent.Enabled = false;
            agent.GameObject.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
                c.Enabled = false;
        }
    }

    /// <summary>The points of the walkable grid every <paramref name="spacing"/> metres that a player walking in at the gate can reach, each on the ground there.</summary>
    public List<Vector3> StartPoints(float spacing)
    {
        var grid = Navigation.Finder.Grid;
        var region = grid.Region(grid.Nearest(VillageLayout.PlayerStart));
        var every = Math.Max(1, (int)MathF.Round(spacing / grid.Cell));
        var points = new List<Vector3>();
        for (var z = every / 2; z < grid.Depth; z += every)
        {
            for (var x = every / 2; x < grid.Width; x += every)
            {
                var i = grid.Index(x, z);
                if (grid.IsWalkable(i) && grid.Region(i) == region)
                    points.Add(grid.CellPoint(i));
            }
        }
        return points;
    }

    /// <summary>Every walk of <paramref name="seconds"/> from each point in each of <paramref name="headings"/> headings that stops dead.</summary>
    public List<DeadStop> Sweep(IReadOnlyList<Vector3> starts, int headings, double seconds)
    {
        var found = new List<DeadStop>();
        foreach (var start in starts)
        {
            for (var h = 0; h < headings; h++)
            {
                if (Walk(start, h * 360f / headings, seconds) is { } stop)
                    found.Add(stop);
            }
        }
        return found;
    }

    /// <summary>Stands the player at <paramref name="feet"/> facing <paramref name="heading"/> and holds W; the dead stop, if the walk makes one.</summary>
    public DeadStop? Walk(Vector3 feet, float heading, double seconds)
    {
        Place(feet, heading);
        keys.Walk = true;
        var trail = new Queue<Vector3>();
        var end = World.Clock.Time + seconds;
        var stopped = false;
        while (!stopped && !World.Clock.HasReached(end))
        {
            World.RunFrame();
            var p = Hub.Transform.Position;
            trail.Enqueue(p);
            stopped = trail.Count > StopFrames && Flat(p - trail.Dequeue()).Length() < StopDistance;
        }
        keys.Walk = false;
        // the capsule rests a skin's width above the ground
        var ground = Feet - new Vector3(0, Body.SkinWidth, 0);
        if (!stopped || WhyHeld(ground, heading) is not { } why)
            return null;
        return new DeadStop(feet, heading, ground, Flat(ground - feet).Length(), PlaceName(ground), why);
    }

    /// <summary>Puts the player's feet at a point, facing a heading, looking level, standing still.</summary>
    public void Place(Vector3 feet, float heading)
    {
        keys.Walk = false;
        Hub.Transform.Position = feet + new Vector3(0, PlayerRig.BodyHalfHeight + Body.SkinWidth, 0);
        Hub.Transform.EulerAngles = new Vector3(0, heading, 0);
        Hub._fps.rotationX = 0;
        Hub._fps.moveDirection = Vector3.Zero;
        Hub.cam.Transform.LocalRotation = Quaternion.Identity;
        World.RunFrames(3);
    }

    /// <summary>
    /// Why a stopped body is held where it is with nothing seen in its way, or null when a player
    /// sees what holds it. Among the colliders it touches that stand against the walk, each one met
    /// higher than the mover steps must have something drawn towards it, across the body's width
    /// and at some height from above a step to the top of the head, no further than
    /// <see cref="SeenDistance"/> past where it is met; and there must be one such. A collider with
    /// nothing drawn there, only kerbs and steps the mover should have climbed, or nothing at all,
    /// leave the stop unexplained.
    /// </summary>
    public string? WhyHeld(Vector3 ground, float heading)
    {
        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180), 0, MathF.Cos(heading * MathF.PI / 180));
        ref readonly var capsule = ref Body.Shape;
        var half = capsule.Radius + Body.SkinWidth;
        Physics.Contacts(capsule.A, capsule.B, half, ContactReach, Hub.Transform, touching);
        var axis = new Vector3(capsule.A.X, ground.Y, capsule.A.Z);
        string? step = null;
        var held = false;
        foreach (var (collider, contact) in touching)
        {
            var towards = -new Vector3(contact.Normal.X, 0, contact.Normal.Z);
            if (contact.Gap > ContactReach || towards.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(towards), forward) < 0.1f)
                continue;
            var name = collider.GameObject.Name;
            if (contact.Point.Y - ground.Y <= Body.StepOffset + 0.01f)
            {
                step ??= string.Create(CultureInfo.InvariantCulture, $"held by '{name}' at {contact.Point.Y - ground.Y:0.00} m, which the mover steps");
                continue;
            }
            towards = Vector3.Normalize(towards);
            if (!SeenTowards(axis, towards, Vector3.Dot(contact.Point - axis, towards) + SeenDistance, half))
                return $"held by '{name}' where nothing is drawn";
            held = true;
        }
        return held ? null : step ?? "held by nothing it touches";
    }

    /// <summary>Whether rays from the body's width, every few centimetres up from above a step to the top of the head, meet something drawn within <paramref name="reach"/>.</summary>
    private bool SeenTowards(Vector3 axis, Vector3 towards, float reach, float half)
    {
        var side = new Vector3(towards.Z, 0, -towards.X);
        var low = axis + new Vector3(0, Body.StepOffset, 0);
        var corners = (ReadOnlySpan<Vector3>)[low - side * half, low + side * half, low - side * half + towards * reach, low + side * half + towards * reach];
        var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3])) + new Vector3(0, Body.Height - Body.StepOffset, 0);
        var near = drawn.InBox(min, max);
        const int each = 16;
        for (var k = 0; k <= 2 * each; k++)
        {
            // from the middle outwards, where a wall is met first; 3 cm apart, for a thin rail or spoke
            var across = half * ((k + 1) / 2) / each * (k % 2 == 0 ? 1 : -1);
            for (var up = Body.StepOffset + 0.01f; up <= Body.Height; up += 0.04f)
            {
                if (DrawnTriangles.Raycast(near, axis + side * across + new Vector3(0, up, 0), towards, reach))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The nearest named solid thing to a point, and how far it is.</summary>
    public string PlaceName(Vector3 point)
    {
        var best = "open ground";
        var bestDistance = float.MaxValue;
        foreach (var (name, min, max) in landmarks)
        {
            var d = Vector3.Distance(point, Vector3.Clamp(point, min, max));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = name;
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"{bestDistance:0.0} m from {best}");
    }

    /// <summary>The dead stops grouped by where they stopped (to half a metre), the place stopped at most often first.</summary>
    public static string Report(IReadOnlyList<DeadStop> stops)
    {
        var text = new StringBuilder();
        foreach (var place in stops.GroupBy(s => (MathF.Round(s.Stop.X * 2) / 2, MathF.Round(s.Stop.Z * 2) / 2)).OrderByDescending(g => g.Count()).ThenBy(g => g.Key))
        {
            var first = place.First();
            text.Append(CultureInfo.InvariantCulture, $"at ({place.Key.Item1:0.0}, {first.Stop.Y:0.00}, {place.Key.Item2:0.0}), {first.Place}: {place.Count()} walks, one {first}\n");
        }
        return text.ToString();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void Dispose()
    {
        World.Dispose();
        log.Dispose();
    }

    private sealed class Keys : IFrameDriver
    {
        public bool Walk;

        // let go as well as held, so that W is up again between walks
        public void OnInputPhase(World world) => world.Input.SetKey(Key.W, Walk);
    }
}
