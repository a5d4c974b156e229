using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// Per-world facts of the play scene that the game controller reads but does not own: the
/// navigation mesh and the creature spawn areas. The navigation and creature code fill these in
/// (<see cref="Slot"/>); a fresh world has no navigation mesh and no areas.
/// </summary>
public sealed class PlaySceneSeams
{
    public static readonly WorldSlot<PlaySceneSeams> Slot = WorldSlot<PlaySceneSeams>.ByType("the play scene's seams", _ => new());

    /// <summary>Vertex count of the scene's baked navigation mesh.</summary>
    public Func<int> navMeshVertexCount = () => 0;

    public ICharacterAreas? characterAreas;
}
