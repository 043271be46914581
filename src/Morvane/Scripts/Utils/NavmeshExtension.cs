using Tallow.Navigation;

namespace Morvane.Utils;

public static class NavmeshExtension
{
    /// <summary>Whether the agent has as good as arrived: its path is known and less than its stopping distance plus <paramref name="threshold"/> remains.</summary>
    public static bool IsReachDestination(this NavMeshAgent agent, float threshold = 0.1f)
    {
        if (agent.pathPending) return false;
        return agent.remainingDistance < agent.stoppingDistance + threshold;
    }
}
