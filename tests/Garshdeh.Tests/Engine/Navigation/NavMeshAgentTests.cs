/*
 * Checks that navigation agents find their way, stop where they should and turn at their set
 * speed. Each test furnishes a PhysicsScene with ground and obstacles, adds an agent through the
 * shared helper, gives it a destination and runs frames, mostly until the agent no longer has a
 * path. The results are then read from its position, its remaining distance or the trigger events
 * it heard.
 */
using System.Numerics;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Physics;
using Garshdeh.Tests.Engine.Physics;

namespace Garshdeh.Tests.Engine.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Adds an agent whose capsule centre is raised by 1, and then installs navigation on the
    /// world. The tests place their ground and walls before calling this, so the scenery is there
    /// when navigation is installed.
    /// </summary>
    private static NavMeshAgent Agent(PhysicsScene s, string name, Vector3 at, float stoppingDistance = 0)
    {
        var o = s.Scene.CreateObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 1, 0);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = stoppingDistance;
        NavigationWorld.Install(s.World);
        return agent;
    }

    /// <summary>Runs until the agent stands still at its stopping point, failing after <paramref name="maxSeconds"/>.</summary>
    private static void RunUntilArrived(PhysicsScene s, NavMeshAgent agent, double maxSeconds, Action? eachFrame = null)
    {
        // Time is counted at 60 frames a second, so 10 s allows 600 frames. The callback runs
        // before the arrival check, so the arriving frame is examined too.
        for (var frame = 0; frame < maxSeconds * 60; frame++)
        {
            s.RunFrames(1);
            eachFrame?.Invoke();
            if (!agent.HasPath)
                return;
        }
        Assert.Fail($"not arrived after {maxSeconds} s: at {agent.Transform.Position}, {agent.RemainingDistance} m left");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    public void At_rest_the_remaining_distance_is_exactly_the_stopping_distance(float stoppingDistance)
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        var agent = Agent(s, "GarshIQ", Vector3.Zero, stoppingDistance);
        var goal = new Vector3(4, 0, 6);

        Assert.True(agent.SetDestination(goal));
        // The straight way from the origin to (4, 0, 6) is √52, about 7.211 m, and it must be
        // known before any frame has run.
        Assert.Equal(goal.Length(), agent.RemainingDistance, 3);

        // The walkers ask for the same point every frame; that must not restart the walk.
        RunUntilArrived(s, agent, 10, () => agent.SetDestination(goal));
        s.RunFrames(10);

        // The remaining distance must match exactly, while the position itself is compared to two
        // decimals only.
        Assert.Equal(stoppingDistance, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, goal), 2);
    }

    [Fact]
    public void Sent_to_where_it_stands_it_has_arrived_at_once()
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        var agent = Agent(s, "man1", new Vector3(1, 0, 1));
        agent.SetDestination(agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Walks_around_a_wall_without_touching_it()
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        var wall = s.Box("wall", new Vector3(0, 1.5f, 0), new Vector3(8, 3, 0.5f));
        var agent = Agent(s, "Nagi", new Vector3(0, 0, -4));
        var goal = new Vector3(0, 0, 4);

        agent.SetDestination(goal);
        // The straight line to the goal is 8 m and passes through the wall, so a longer path shows
        // that it bends round.
        Assert.True(agent.RemainingDistance > 8.5f, $"the path must go round the wall, not {agent.RemainingDistance} m");
        var (min, max) = wall.WorldBounds;
        RunUntilArrived(s, agent, 20, () =>
        {
            var p = agent.Transform.Position;
            // The wall is widened by 0.3 m on each side and height is ignored: the agent may not
            // come within x ±4.3 while z is within ±0.55.
            var inside = p.X > min.X - 0.3f && p.X < max.X + 0.3f && p.Z > min.Z - 0.3f && p.Z < max.Z + 0.3f;
            Assert.False(inside, $"walked into the wall at {p}");
        });
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, goal), 2);
    }

    [Fact]
    public void An_unreachable_goal_ends_at_the_nearest_reachable_point()
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        // A closed pen around the goal.
        s.Box("pen north", new Vector3(6, 1, 3), new Vector3(4.5f, 2, 0.5f));
        // The north and south walls span x 3.75 to 8.25 and the east and west walls z -3.25 to
        // 3.25, so they overlap at the corners and leave no gap.
        s.Box("pen south", new Vector3(6, 1, -3), new Vector3(4.5f, 2, 0.5f));
        s.Box("pen east", new Vector3(8, 1, 0), new Vector3(0.5f, 2, 6.5f));
        s.Box("pen west", new Vector3(4, 1, 0), new Vector3(0.5f, 2, 6.5f));
        var agent = Agent(s, "GarshBozorg", new Vector3(-6, 0, 0), stoppingDistance: 0.2f);

        agent.SetDestination(new Vector3(6, 0, 0));
        RunUntilArrived(s, agent, 20);

        // The distance is counted to the reachable end point, not to the goal that was asked for,
        // which is still more than 2 m away.
        Assert.Equal(0.2f, agent.RemainingDistance);
        var p = agent.Transform.Position;
        // The nearest reachable ground is just outside the west wall (its face at x 3.75), a walker's radius away.
        Assert.InRange(p.X, 3.75f - 0.4f - 0.2f - 0.35f, 3.75f - 0.4f);
        Assert.Equal(0f, p.Z, 1);
    }

    [Fact]
    public void A_walking_agent_meets_trigger_volumes()
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        // The volume covers z 2.5 to 3.5, across the straight walk from z 0 to 6. The agent must
        // pass through it and hear one enter and one leave.
        var volume = s.Box("point (16)", new Vector3(0, 1, 3), new Vector3(3, 2, 1));
        volume.IsTrigger = true;
        var agent = Agent(s, "GarshBozorg", Vector3.Zero);
        var log = agent.GameObject.AddComponent<TriggerLog>();

        agent.SetDestination(new Vector3(0, 0, 6));
        RunUntilArrived(s, agent, 10);
        s.RunFrames(1);

        Assert.Equal(new[] { "enter point (16)", "leave point (16)" }, log.Heard);
    }

    [Fact]
    public void Turns_no_faster_than_its_angular_speed()
    {
        using var s = new PhysicsScene();
        s.Ground(30);
        var agent = Agent(s, "man1", Vector3.Zero);
        agent.AngularSpeed = 90;
        agent.SetDestination(new Vector3(0, 0, -10));

        s.RunSeconds(1);
        // Facing +Z at the start, a half turn at 90°/s is half done after a second.
        var facing = agent.Transform.Forward;
        // The goal lies straight behind, so a turn to either side is right and only the size of
        // the angle is compared. Zero decimals accepts about half a degree of error.
        Assert.Equal(90f, MathF.Abs(MathF.Atan2(facing.X, facing.Z) * 180 / MathF.PI), 0);
    }
}
