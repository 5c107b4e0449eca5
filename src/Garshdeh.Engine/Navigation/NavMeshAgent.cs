using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Navigation;

/// <summary>
/// Walks its object along the shortest path to a destination over the walkable area: it speeds up
/// with <see cref="Acceleration"/> to <see cref="Speed"/>, turns at <see cref="AngularSpeed"/> to
/// face where it goes, and brakes to stop <see cref="StoppingDistance"/> short of the end. At rest
/// there, <see cref="RemainingDistance"/> is exactly <see cref="StoppingDistance"/>, so a walker can
/// test its arrival by equality. A destination that cannot be reached is replaced by the nearest
/// reachable point, and arrival there is reported the same way, so nobody waits forever. Its object's
/// colliders meet trigger volumes as it walks.
/// </summary>
public sealed class NavMeshAgent : Component, IMovingBody
{
    // Closer than this to the stopping point counts as there.
    private const float ArrivalSlack = 1e-4f;

    private readonly List<Vector3> corners = new();
    private Vector3 requested;
    private Vector3 destination;
    private int nextCorner;
    private float speedNow;
    private bool hasRequest;
    private bool arrived = true;
    private float remaining;

    public bool Enabled { get; set; } = true;

    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How quickly it reaches its speed and brakes, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How far short of the destination it stops, metres along the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent stands still and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>True while it has a path it has not finished.</summary>
    public bool HasPath => hasRequest && !arrived;

    /// <summary>Metres left along the current path; exactly <see cref="StoppingDistance"/> once arrived (0 before any destination).</summary>
    public float RemainingDistance => arrived ? (hasRequest ? StoppingDistance : 0f) : remaining;

    /// <summary>Where the current path ends: the destination asked for, or the nearest reachable point to it.</summary>
    public Vector3 Destination => destination;

    public Vector3 Velocity { get; private set; }

    /// <summary>The turning points of the current path, from where it started to where it ends.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>
    /// Plans the way to <paramref name="target"/> now, so the remaining distance is right at once.
    /// Asking again for the same point keeps the current path. Returns false when there is no
    /// walkable area to plan on.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var world = World;
        if (world is null || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            world?.Log.WarnOnce("agent-target:" + GameObject.Name, $"The agent on '{GameObject.Name}' was sent to {target}; it stays where it is.");
            return false;
        }
        if (hasRequest && Vector3.DistanceSquared(target, requested) < 1e-8f)
            return true;

        var finder = NavigationWorld.Install(world).Finder;
        requested = target;
        hasRequest = true;
        nextCorner = 1;
        var position = Transform.Position;
        if (!finder.FindPath(position, target, corners, out destination))
        {
            world.Log.WarnOnce("agent-nowhere:" + GameObject.Name, $"The agent on '{GameObject.Name}' has no walkable ground to plan on; it stays where it is.");
            corners.Clear();
            destination = position;
            Arrive();
            return false;
        }
        remaining = PathLength(position);
        arrived = false;
        if (remaining <= StoppingDistance + ArrivalSlack)
            Arrive();
        return true;
    }

    /// <summary>Forgets the destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        hasRequest = false;
        corners.Clear();
        Arrive();
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    /// <summary>One frame of walking; the navigation world calls it in the simulate phase.</summary>
    internal void Step(float delta)
    {
        if (arrived || IsStopped || delta <= 0)
        {
            Velocity = Vector3.Zero;
            if (arrived)
                speedNow = 0;
            return;
        }
        var finder = NavigationWorld.Install(World!).Finder;
        var start = Transform.Position;

        // Brake so as to stand still exactly at the stopping point.
        var toStop = MathF.Max(remaining - StoppingDistance, 0f);
        var braking = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * toStop);
        var target = MathF.Min(MathF.Max(Speed, 0f), braking);
        speedNow = target < speedNow ? target : MathF.Min(target, speedNow + MathF.Max(Acceleration, 0.01f) * delta);
        var step = speedNow * delta;

        Vector3 position;
        if (step >= toStop - ArrivalSlack)
        {
            position = Advance(start, toStop);
            Arrive();
        }
        else
        {
            position = Advance(start, step);
            remaining = PathLength(position);
        }

        // Follow the ground; over a cell too near a wall to stand in (where it may have started), keep the height.
        var grid = finder.Grid;
        var (cx, cz) = grid.CellAt(position);
        if (grid.Contains(cx, cz) && grid.IsWalkable(grid.Index(cx, cz)))
            position.Y = grid.GroundHeight(position, grid.Index(cx, cz));
        Transform.Position = position;
        Velocity = (position - start) / delta;
        Turn(position - start, delta);
    }

    private void Arrive()
    {
        arrived = true;
        speedNow = 0;
        remaining = StoppingDistance;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves <paramref name="distance"/> metres along the path (on the level), passing corners as it goes.</summary>
    private Vector3 Advance(Vector3 from, float distance)
    {
        var position = from;
        while (distance > 0 && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            var gap = Flat(corner - position);
            var length = gap.Length();
            if (length <= distance)
            {
                position = new Vector3(corner.X, position.Y, corner.Z);
                distance -= length;
                nextCorner++;
                continue;
            }
            position += gap * (distance / length);
            distance = 0;
        }
        return position;
    }

    /// <summary>Level distance from <paramref name="position"/> through the corners still ahead.</summary>
    private float PathLength(Vector3 position)
    {
        var total = 0f;
        var from = position;
        for (var i = nextCorner; i < corners.Count; i++)
        {
            total += Flat(corners[i] - from).Length();
            from = corners[i];
        }
        return total;
    }

    private void Turn(Vector3 moved, float delta)
    {
        var level = Flat(moved);
        if (level.LengthSquared() < 1e-10f)
            return;
        var wanted = MathF.Atan2(level.X, level.Z) * 180f / MathF.PI;
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var turn = Euler.Signed(wanted - current);
        var most = MathF.Max(AngularSpeed, 0f) * delta;
        var yaw = current + Math.Clamp(turn, -most, most);
        Transform.Rotation = Euler.FromDegrees(0, yaw, 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
