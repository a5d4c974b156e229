using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// A level catalogue. Its node name is the prefix of every stored key of its levels, so catalogues
/// with different node names never share progress.
/// </summary>
public sealed class GameLevelManager : Component
{
    public List<GameLevelGroup> m_groups = new();

    public int groupCount => m_groups.Count;

    public IReadOnlyList<GameLevelGroup> groups => m_groups;

    public string[] groupNames => m_groups.Select(g => string.IsNullOrEmpty(g.name) ? "Unnamed" : g.name).ToArray();

    public GameLevelGroup? GetGroup(int inex) => inex >= 0 && inex < m_groups.Count ? m_groups[inex] : null;

    public bool ContainsLevel(GameLevel level) => m_groups.Any(g => g.Contains(level));

    public GameLevelGroup AddGroup()
    {
        var g = new GameLevelGroup { m_levelManager = this, m_ID = m_groups.Count };
        m_groups.Add(g);
        return g;
    }

    public void RemoveGroup(GameLevelGroup removeGroup) => m_groups.Remove(removeGroup);
}
