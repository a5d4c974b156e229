using System.Numerics;

namespace Windage.Engine;

/// <summary>The current world's navigation, for code that reads it like the engine's other facades.</summary>
public static class Navigation
{
    private static NavigationWorld N => (World.Current ?? throw new InvalidOperationException("No world is running.")).Service<NavigationWorld>();

    public const int AllAreas = NavMesh.AllAreas;

    public static int navMeshVertexCount => N.navMeshVertexCount;

    /// <summary>The nearest mesh point within a radius and area mask; when none, the hit keeps the point searched from.</summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask) =>
        N.SamplePosition(point, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path) => N.CalculatePath(start, end, areaMask, path);
}
