using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>Creatures to place for a kill level: a creature template (by name) and how many copies.</summary>
public sealed class GameLevelSpawnData
{
    /// <summary>Node name of the creature template.</summary>
    public string m_charactersName = "";
    public int m_spawnCount;

    public GameLevelSpawnData() { }

    public GameLevelSpawnData(string charactersName, int spawnCount)
    {
        m_charactersName = charactersName;
        m_spawnCount = spawnCount;
    }

    public string charactersName => m_charactersName;

    /// <summary>The registered creature template, or none when nothing of that name is registered.</summary>
    public Node? characters => PlayTemplates.FindCreature(m_charactersName);

    public int spawnCount => m_spawnCount;
}
