/*
 * Tests two people who walk a route, man1 and nagi, by their animator triggers, their positions
 * and nagi's isMove flag. Build lays the route and puts the person near its first point; Stops
 * then runs the world frame by frame, makes a Stop of each "idle" followed by "walk", and fails if
 * the walker comes close to the last entry. Tests of a single change use Watch.Changes, whose
 * first item is the value at the outset.
 */
using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests;

public class WalkerTests
{
    /// <summary>Where the lap's points lie: on a ring, so that the way back to entry 0 is short.</summary>
    private const float RingRadius = 6;

    /// <summary>The last entry lies far off the ring: a walker must never head for it.</summary>
    private static readonly Vector3 FarPoint = new(0, 0, 20);

    private sealed record Stop(double Start, double Length, int Entry);

    private sealed class Walker
    {
        public required PeopleWorld World { get; init; }
        public required Behaviour Behaviour { get; init; }
        public required Transform[] Route { get; init; }
        public Animator Animator => Behaviour.GameObject.GetComponentInChildren<Animator>()!;
        public NavMeshAgent Agent => Behaviour.GameObject.GetComponent<NavMeshAgent>()!;
        public Vector3 Position => Behaviour.Transform.Position;
    }

    /// <summary>
    /// With 8 entries, indexes 0 to 6 lie on the ring and 7 is FarPoint. setUp runs while the scene
    /// is being built, so a flag such as talk = 1 is there before the test runs a frame.
    /// </summary>
    private static Walker Build<TWalker>(string name, string marker, int entries, Action<TWalker>? setUp = null) where TWalker : Behaviour, new()
    {
        TWalker walker = null!;
        Transform[] route = null!;
        var w = PeopleWorld.Build((w, scene) =>
        {
            route = Enumerable.Range(0, entries).Select(i => w.Marker(marker + i, i == entries - 1 ? FarPoint : OnRing(i, entries - 1))).ToArray();
            walker = w.Person<TWalker>(name, new Vector3(-RingRadius - 2, 0, 0), 0, PeopleWorld.Agent(speed: 6));
            // man1 is handed his agent along with the route, nagi the route alone. A walker of
            // another type would get neither, so a new one needs its own case.
            switch (walker)
            {
                case man1 m:
                    m.wayPoints = route;
                    m.agent = m.GameObject.GetComponent<NavMeshAgent>()!;
                    break;
                case nagi n:
                    n.wayPoints = route;
                    break;
            }
            setUp?.Invoke(walker);
        });
        return new Walker { World = w, Behaviour = walker, Route = route };
    }

    /// <summary>
    /// Entry 0 is at 180°, (-6, 0, 0), two metres from where Build puts the walker. With count 7
    /// the points lie about 51° and 5.2 m apart, which makes a lap of some 36 m, or 6 s at speed 6.
    /// </summary>
    private static Vector3 OnRing(int i, int count)
    {
        var angle = MathF.PI + 2 * MathF.PI * i / count;
        return new Vector3(RingRadius * MathF.Cos(angle), 0, RingRadius * MathF.Sin(angle));
    }

    /// <summary>Runs <paramref name="seconds"/> and tells each stop: when "idle" came, how long until "walk", and at which entry he stood.</summary>
    private static List<Stop> Stops(Walker walker, double seconds, Action? eachFrame = null)
    {
        // The trigger already showing counts as seen, so only a change during this run can open a
        // stop. entry is -1 while none is open, so the "walk" of his first setting off adds
        // nothing.
        var w = walker.World;
        var stops = new List<Stop>();
        string? last = walker.Animator.LastTrigger;
        double idleAt = 0;
        var entry = -1;
        var end = w.Time + seconds;
        var nearestToFar = float.MaxValue;
        while (!w.T.World.Clock.HasReached(end))
        {
            w.T.RunFrames(1);
            eachFrame?.Invoke();
            nearestToFar = MathF.Min(nearestToFar, Vector3.Distance(walker.Position, FarPoint));
            var now = walker.Animator.LastTrigger;
            if (now == last)
                continue;
            last = now;
            if (now == "idle")
            {
                // The route point is looked up now, while he stands; by the frame that shows
                // "walk" he may have left it.
                idleAt = w.Time;
                entry = Nearest(walker.Route, walker.Position);
            }
            else if (now == "walk" && entry >= 0)
            {
                stops.Add(new Stop(idleAt, w.Time - idleAt, entry));
                entry = -1;
            }
        }
        // A stop still open at the end is kept with infinite length, so a person who never walks
        // on fails the length check.
        if (entry >= 0)
            stops.Add(new Stop(idleAt, double.PositiveInfinity, entry));
        // The ring comes no nearer to FarPoint than 14 m, so 10 allows some drift but catches a
        // walk towards it.
        Assert.True(nearestToFar > 10, $"the walker came within {nearestToFar:0.0} m of the last entry");
        return stops;
    }

    private static int Nearest(Transform[] route, Vector3 at)
    {
        var best = 0;
        for (var i = 1; i < route.Length; i++)
        {
            if (Vector3.Distance(route[i].Position, at) < Vector3.Distance(route[best].Position, at))
                best = i;
        }
        // Without this, a stop between two points would pass for one at the nearer of them.
        Assert.True(Vector3.Distance(route[best].Position, at) < 0.1f, $"a stop must stand on a route point, not at {at}");
        return best;
    }

    [Fact]
    public void The_passer_by_sets_off_three_seconds_after_the_scene_loads_towards_the_first_point()
    {
        var walker = Build<man1>("man1", "man1Way", 8);
        using var _ = walker.World;
        walker.World.T.RunFrames(1);
        var started = walker.World.Time;

        var triggers = Watch.Changes(walker.World, () => walker.Animator.LastTrigger, 3.1);

        Assert.Equal([null, "walk"], triggers.Select(t => t.Value));
        Assert.Equal(3, triggers[1].Time - started, 6);
        Assert.Equal(walker.Route[0].Position, walker.Agent.Destination);
    }

    /// <summary>Route length, and the entries he stands at over his first two laps.</summary>
    public static TheoryData<int, int[]> PasserByRoutes => new()
    {
        { 5, [] },
        { 6, [3] },
        { 7, [3] },
        { 8, [3, 5, 3, 5] },
        { 10, [3, 5, 3, 5] },
    };

    [Theory]
    [MemberData(nameof(PasserByRoutes))]
    public void The_passer_by_stops_twelve_seconds_at_entries_3_and_5_of_a_long_enough_route(int entries, int[] expected)
    {
        // The run below lasts 67 s: 3 s before he sets off, then for each lap two stops of 12 s
        // and 8 s of walking. Take(4) drops a stop begun in the time left over.
        var walker = Build<man1>("man1", "man1Way", entries);
        using var _ = walker.World;

        // Two laps with every stop, and some time over.
        var stops = Stops(walker, 3 + 2 * (24 + 8)).Take(4).ToList();

        Assert.Equal(expected, stops.Select(s => s.Entry));
        Assert.All(stops, s => Assert.Equal(12, s.Length, 6));
    }

    [Fact]
    public void Nagi_stands_until_he_has_been_spoken_to()
    {
        var walker = Build<nagi>("Nagi", "nagiWay", 8);
        using var _ = walker.World;
        var start = walker.Position;

        // Long enough for the checks at 20, 40 and 60 s, with talk left unset at each.
        walker.World.T.RunSeconds(65);

        Assert.False(((nagi)walker.Behaviour).isMove);
        Assert.Null(walker.Animator.LastTrigger);
        Assert.Equal(start, walker.Position);
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 60)]
    public void Nagi_sets_off_at_the_first_twenty_second_check_after_his_conversation(bool talkingAtForty, double setsOff)
    {
        var walker = Build<nagi>("Nagi", "nagiWay", 8);
        using var _ = walker.World;
        var nagi = (nagi)walker.Behaviour;
        var hub = walker.World.Hub;
        walker.World.T.RunFrames(1);
        var started = walker.World.Time;

        // talk is set at 25 s, after the check at 20 s, so the one at 40 s is the first that can
        // send him off. If nagiIsTalking is up then, it is lowered just after 45 s and he goes at
        // 60 s; the watch runs to 65 s.
        walker.World.T.RunSeconds(25);
        nagi.talk = 1;
        hub.nagiIsTalking = talkingAtForty;
        var moving = Watch.Changes(walker.World, () => nagi.isMove, 40, () =>
        {
            if (walker.World.Time - started > 45)
                hub.nagiIsTalking = false;
        });

        Assert.False(moving[0].Value);
        Assert.True(moving[1].Value);
        Assert.Equal(setsOff, moving[1].Time - started, 6);
    }

    [Fact]
    public void Nagi_stops_ten_seconds_at_entry_3_then_walks_on_and_stops_there_again_next_lap()
    {
        var walker = Build<nagi>("Nagi", "nagiWay", 8, n => n.talk = 1);
        using var _ = walker.World;
        var nagi = (nagi)walker.Behaviour;
        var standing = 0;

        // The check at 20 s sends him off, then come two laps of a 10 s stop and 8 s of walking.
        // The callback counts over the whole run, but the first wait stays out because no "idle"
        // has come yet.
        var stops = Stops(walker, 20 + 2 * (10 + 8), () =>
        {
            if (!nagi.isMove && walker.Animator.LastTrigger == "idle")
                standing++;
        }).Take(2).ToList();

        Assert.Equal([3, 3], stops.Select(s => s.Entry));
        Assert.All(stops, s => Assert.Equal(10, s.Length, 6));
        // The second stop comes a lap later, not as soon as the first one has sent him on.
        Assert.True(stops[1].Start - (stops[0].Start + stops[0].Length) > 3, $"stops at {stops[0].Start:0.##} s and {stops[1].Start:0.##} s");
        // isMove is false for each whole stop, so he can be spoken to then.
        Assert.Equal(2 * 10 * 60, standing);
    }

    [Fact]
    public void Nagi_spoken_to_at_his_stop_hears_the_player_out_then_walks_on_to_his_next_point()
    {
        var walker = Build<nagi>("Nagi", "nagiWay", 8, n => n.talk = 1);
        using var _ = walker.World;
        var nagi = (nagi)walker.Behaviour;
        var hub = walker.World.Hub;

        walker.World.T.RunUntil("Nagi stops", () => walker.Animator.LastTrigger == "idle", 40);
        var stoppedAt = walker.Position;
        walker.World.T.RunSeconds(5);
        // The chat takes 28.4 s, well past the end of his 10 s stop.
        hub.nagiIsTalking = true;
        // The chat starts 5 s into the stop and so ends 33.4 s into it. The watch goes on 0.05 s
        // longer, three frames, to catch isMove turning true one frame after the flag drops.
        var talkEnds = walker.World.Time + 28.4;
        var moving = Watch.Changes(walker.World, () => nagi.isMove, 28.45, () =>
        {
            if (walker.World.T.World.Clock.HasReached(talkEnds))
                hub.nagiIsTalking = false;
            if (!nagi.isMove)
                Assert.Equal(stoppedAt, walker.Position);
        });

        Assert.Equal([false, true], moving.Select(m => m.Value));
        Assert.Equal(talkEnds + 1.0 / 60, moving[1].Time, 3);
        Assert.Equal(walker.Route[4].Position, walker.Agent.Destination);
        Assert.Equal("walk", walker.Animator.LastTrigger);
        walker.World.T.RunSeconds(2);
        Assert.True(Vector3.Distance(stoppedAt, walker.Position) > 5, "he has walked on");
    }
}
