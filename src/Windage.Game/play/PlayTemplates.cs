using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// Creature templates and ring-target group templates by name. Level content names them; the code
/// that builds the models registers them, and the game controller resolves them when a run is set up.
/// </summary>
public static class PlayTemplates
{
    private static readonly Dictionary<string, Node> Creatures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Node> TargetGroups = new(StringComparer.Ordinal);

    /// <summary>Registers a creature template under its node name (kill goals count kills by that name).</summary>
    public static void RegisterCreature(Node template)
    {
        if (template.GetComponent<IGameCharacter>() == null)
            throw new ArgumentException($"Creature template \"{template.Name}\" has no creature component.");
        Creatures[template.Name] = template;
    }

    public static void RegisterTargetGroup(string name, Node template)
    {
        if (template.GetComponent<IRingTargetGroup>() == null)
            throw new ArgumentException($"Target group template \"{name}\" has no target group component.");
        TargetGroups[name] = template;
    }

    public static Node? FindCreature(string name) => Creatures.TryGetValue(name, out var n) ? n : null;

    public static Node? FindTargetGroup(string name) => TargetGroups.TryGetValue(name, out var n) ? n : null;

    public static IReadOnlyCollection<string> creatureNames => Creatures.Keys;

    public static IReadOnlyCollection<string> targetGroupNames => TargetGroups.Keys;

    internal static void Clear()
    {
        Creatures.Clear();
        TargetGroups.Clear();
    }
}
