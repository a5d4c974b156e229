using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// Creature templates and ring-target group templates by name. Level content names them; the code
/// that builds the models registers them, and the game controller resolves them when a run is set up.
/// The registry belongs to the running game.
/// </summary>
public static class PlayTemplates
{
    private sealed class Registry
    {
        public readonly Dictionary<string, Node> Creatures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Node> TargetGroups = new(StringComparer.Ordinal);
    }

    private static readonly WorldSlot<Registry> Registered = new("the play templates", _ => new());

    private static Registry S => Registered.GetOrCreate();

    // looking up never makes the registry: with no game running nothing is registered
    private static Registry? Found => Registered.Find();

    /// <summary>Registers a creature template under its node name (kill goals count kills by that name).</summary>
    public static void RegisterCreature(Node template)
    {
        if (template.GetComponent<IGameCharacter>() == null)
            throw new ArgumentException($"Creature template \"{template.Name}\" has no creature component.");
        S.Creatures[template.Name] = template;
    }

    public static void RegisterTargetGroup(string name, Node template)
    {
        if (template.GetComponent<IRingTargetGroup>() == null)
            throw new ArgumentException($"Target group template \"{name}\" has no target group component.");
        S.TargetGroups[name] = template;
    }

    public static Node? FindCreature(string name) => Found?.Creatures.TryGetValue(name, out var n) == true ? n : null;

    public static Node? FindTargetGroup(string name) => Found?.TargetGroups.TryGetValue(name, out var n) == true ? n : null;

    public static IReadOnlyCollection<string> creatureNames => (IReadOnlyCollection<string>?)Found?.Creatures.Keys ?? Array.Empty<string>();

    public static IReadOnlyCollection<string> targetGroupNames => (IReadOnlyCollection<string>?)Found?.TargetGroups.Keys ?? Array.Empty<string>();
}
