namespace Windage.Game.Play;

/// <summary>A group of levels (a map of the level lists, a stage of the hunting campaign).</summary>
public sealed class GameLevelGroup
{
    public string name = "";
    public GameLevelManager? m_levelManager;
    public int m_ID;
    public List<GameLevel> m_levels = new();
    public string m_sceneName = "";
    public bool m_isInGame = true;

    public int ID => m_ID;
    public int levelCount => m_levels.Count;
    public string sceneName => m_sceneName;
    public bool isInGame => m_isInGame;
    public GameLevelManager? levelManager => m_levelManager;
    public IReadOnlyList<GameLevel> levels => m_levels;

    /// <summary>A group without levels is locked; otherwise it is as unlocked as its first level.</summary>
    public bool isUnlock
    {
        get
        {
            if (m_levels.Count == 0) return false;
            var first = m_levels[0];
            first.LoadData();
            return first.isUnlock;
        }
    }

    public GameLevel? GetLevel(int inex) => inex >= 0 && inex < m_levels.Count ? m_levels[inex] : null;

    public bool Contains(GameLevel level) => m_levels.Contains(level);

    public void AddLevel(GameLevel level)
    {
        if (!m_levels.Contains(level)) m_levels.Add(level);
    }

    public void RemoveLevel(GameLevel level) => m_levels.Remove(level);

    public void RemoveLevelAt(int index)
    {
        if (index >= 0 && index < m_levels.Count) m_levels.RemoveAt(index);
    }
}
