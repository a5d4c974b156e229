using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Play;

/// <summary>One tier of the battle ladder: a name and its stages in ladder order.</summary>
public sealed class BattleStage
{
    /// <summary>One rank of the ladder: the wins needed to pass it are shown as stars.</summary>
    public sealed class Stage
    {
        public int m_stageID;
        public int m_id;
        public int m_starCount;

        /// <summary>Resource name of the stage emblem.</summary>
        public string m_icon = "";
        public Qel_MultiLanguage m_name = new();

        public int stageID => m_stageID;
        public int id => m_id;
        public int starCount => m_starCount;
        public string iconName => m_icon;
        public Texture2D? icon => string.IsNullOrEmpty(m_icon) ? null : Resources.Load<Texture2D>(m_icon);
        public string name => m_name.ToString();
    }

    public Qel_MultiLanguage m_name = new();
    public List<Stage> m_stages = new();

    public string name => m_name.ToString();
    public int stageCount => m_stages.Count;

    public Stage? GetStage(int index) => index >= 0 && index < m_stages.Count ? m_stages[index] : null;
}
