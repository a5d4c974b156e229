using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// What the play core needs of a creature. Kill goals match creatures by node name, so a placed
/// creature carries its template's name.
/// </summary>
public interface IGameCharacter
{
    Node Node { get; }

    /// <summary>The numeric value of the creature's kind (terrestrial 0, flying 1).</summary>
    int charactersKind { get; }

    /// <summary>The creature's status is <c>Dead</c>.</summary>
    bool isDead { get; }

    /// <summary>The creature has run out of its area.</summary>
    bool isRunOut { get; }

    void Alert();

    void Run();
}
