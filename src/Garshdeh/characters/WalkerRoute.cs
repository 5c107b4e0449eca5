using Garshdeh.Engine.Navigation;
using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>What one frame of the route rule came to.</summary>
internal enum RouteStep
{
    /// <summary>Walking towards a point inside the lap: the walker's stops may be checked.</summary>
    Walking,

    /// <summary>The last point of the list was reached as a target, and the index went back to 0.</summary>
    LapEnded,

    /// <summary>The route cannot be walked this frame (said once in the log).</summary>
    Stuck,
}

/// <summary>
/// The route rule the two walkers share, run each frame while they walk: on arrival the next route
/// point becomes the target, and the last point of the list sends them back to the first.
/// </summary>
internal static class WalkerRoute
{
    /// <summary>One frame along the route.</summary>
    public static RouteStep Follow(Behaviour walker, NavMeshAgent? agent, Transform[]? wayPoints, ref int index)
    {
        if (agent is null)
            return Gap(walker, "it has no navigation agent");
        if (wayPoints is null || wayPoints.Length < 2)
            return Gap(walker, "its route needs at least two points");
        if (agent.RemainingDistance <= agent.StoppingDistance)
            index++;
        // Only an index that the scene set past the end can get here.
        if (index < 0 || index >= wayPoints.Length)
            return Gap(walker, $"its route index {index} lies outside the route of {wayPoints.Length} points");
        var target = wayPoints[index];
        if (target is null)
            return Gap(walker, $"route point {index} is empty");
        // Sent every frame; the agent keeps its path when the point has not changed.
        agent.SetDestination(target.Position);

        // The last entry is the target for this one frame only: from the next frame on the walker
        // heads back to entry 0, so a lap covers entries 0 to count - 2.
        if (index == wayPoints.Length - 1)
        {
            index = 0;
            return RouteStep.LapEnded;
        }
        return RouteStep.Walking;
    }

    /// <summary>Says once why the walker stands still instead of failing every frame.</summary>
    private static RouteStep Gap(Behaviour walker, string why)
    {
        walker.World?.Log.WarnOnce($"route:{walker.GameObject.Name}", $"{walker.GetType().Name} on '{walker.GameObject.Name}' cannot walk its route: {why}.");
        return RouteStep.Stuck;
    }
}
