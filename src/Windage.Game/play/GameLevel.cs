/*
 * Holds a level's settings and moves its progress between memory and Prefs. Keys are built on each
 * access from the manager's name and the two indices, so these must be set before progress is read
 * or written. LoadData copies the stored values into the fields that starCount, bestScore and
 * isUnlock read. SetStar and SetBestScore write both store and field when the value rises, while
 * Unlock writes the store alone.
 */
using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// One level: its authored settings and the player's stored progress on it (unlock, stars, best score).
/// Progress is stored under keys made of the catalogue's node name, a tag, the group index, "LevelID"
/// and the index within the group.
/// </summary>
public sealed class GameLevel : Component
{
    public const string UnlockTag = "LevelUnlock:GroupID";
    public const string StarTag = "StarCount:GroupID";
    public const string BestScoreTag = "LevelBestScore:GroupID";
    public const int MaxStars = 3;

    /// <summary>
    /// Either flag unlocks the level itself; LoadData overwrites only m_isPlayerUnlock.
    /// </summary>
    public bool m_isUnlock;
    public bool m_isPlayerUnlock;
    public ShootingGameMode m_gameMode = ShootingGameMode.Levels;
    public ShootingGameLimitType m_limitType = ShootingGameLimitType.Bullet;
    public ShootingGameGoalType m_goalType = ShootingGameGoalType.Score;
    /// <summary>
    /// Thresholds for one, two and three stars, compared with the kill count for a Kill goal and
    /// with the score for a Score goal.
    /// </summary>
    public int[] starScores = { 0, 0, 0 };
    public List<GameLevelSpawnData> m_spawnDatas = new();
    public GameLevelKillGoalData m_killGoalData = new();
    public GameLevelManager? m_levelManager;
    public int m_myGroupID;
    public int m_levelID;
    /// <summary>
    /// Part of each stored key, unlike m_levelID, so changing it points the level at other saved
    /// progress.
    /// </summary>
    public int m_levelInGroupID;
    public int m_bestScore;
    public int getStarCount;
    /// <summary>
    /// When set, this level must be unlocked as well before isUnlock can be true.
    /// </summary>
    public GameLevel? m_unlockPremise;
    public string m_levelName = "";
    public string m_sceneName = "";
    public int m_bulletLimit;
    public int m_timeLimit = 60;
    public int m_targetDistance = 20;

    /// <summary>Name of the ring-target group template (registered with <see cref="PlayTemplates"/>), or empty.</summary>
    public string m_targetSetting = "";

    public bool m_haveWind;
    public float m_minWindIntensity = 0.5f;
    public float m_maxWindIntensity = 1.0f;

    public ShootingGameMode gameMode => m_gameMode;
    public ShootingGameLimitType limitType => m_limitType;
    public ShootingGameGoalType goalType => m_goalType;
    public GameLevelKillGoalData killGoalData => m_killGoalData;
    public GameLevelManager? levelManager => m_levelManager;
    public int myGroupID { get => m_myGroupID; set => m_myGroupID = value; }
    public int levelID { get => m_levelID; set => m_levelID = value; }
    public int levelInGroupID { get => m_levelInGroupID; set => m_levelInGroupID = value; }
    public int bestScore => m_bestScore;
    public int starCount => getStarCount;
    public GameLevel? unlockPremise => m_unlockPremise;
    public string levelName => m_levelName;
    public string sceneName => m_sceneName;
    public int bulletLimit => m_bulletLimit;
    public int timeLimit => m_timeLimit;
    public int targetDistance => m_targetDistance;
    public string targetSettingName => m_targetSetting;

    /// <summary>The ring-target group template, or none (none also when the name is not registered).</summary>
    public Node? targetSetting => string.IsNullOrEmpty(m_targetSetting) ? null : PlayTemplates.FindTargetGroup(m_targetSetting);

    public bool haveWind => m_haveWind;
    public float minWindIntensity => m_minWindIntensity;
    public float maxWindIntensity => m_maxWindIntensity;
    public int spawnDataCount => m_spawnDatas.Count;

    /// <summary>"CATALOGUE:GROUP:LEVEL", as the command line names a level.</summary>
    public string address => $"{CatalogueName}:{m_myGroupID}:{m_levelInGroupID}";

    private string CatalogueName => m_levelManager?.Name ?? "";

    /// <summary>
    /// For catalogue "levels", group 0, index 2, the star key is
    /// "levelsStarCount:GroupID0LevelID2". Changing a tag or this layout leaves existing progress
    /// unread.
    /// </summary>
    private string Key(string tag) => $"{CatalogueName}{tag}{m_myGroupID}LevelID{m_levelInGroupID}";

    public string unlockKey => Key(UnlockTag);
    public string starKey => Key(StarTag);
    public string bestScoreKey => Key(BestScoreTag);

    public bool isUnlock => IsUnlock(0);

    // A premise chain is checked for loops when the content loads; the depth bound keeps a
    // hand-made loop from hanging the game.
    private bool IsUnlock(int depth)
    {
        bool own = m_isUnlock || m_isPlayerUnlock;
        if (m_unlockPremise == null) return own;
        // The level asked about has depth 0, so a level at depth 65 that still has a premise is
        // reported locked.
        if (depth > 64)
        {
            GameLog.Warning($"GameLevel {address}: unlock premises loop; treated as locked.");
            return false;
        }
        // Refreshes the premise so that an unlock stored since its last load is seen. This level's
        // own flags are not refreshed, so callers load it first, as GameLevelGroup.isUnlock does.
        m_unlockPremise.LoadData();
        return m_unlockPremise.IsUnlock(depth + 1) && own;
    }

    /// <summary>
    /// Stars count from 1: with { 10, 20, 30 }, star 2 gives 20. Outside the array the result is 0,
    /// which GamingData counts as reached at once.
    /// </summary>
    public int GetStarScore(int star) => star >= 1 && star <= starScores.Length ? starScores[star - 1] : 0;

    public string groupSceneName
    {
        get
        {
            var g = m_levelManager?.GetGroup(m_myGroupID);
            return g?.sceneName ?? "";
        }
    }

    /// <summary>
    /// The level's own scene wins, then its group's, then a default chosen by goal type.
    /// </summary>
    public string loadSceneName
    {
        get
        {
            if (!string.IsNullOrEmpty(m_sceneName)) return m_sceneName;
            var g = groupSceneName;
            if (!string.IsNullOrEmpty(g)) return g;
            return m_goalType == ShootingGameGoalType.Kill ? "Scene02" : "Scene01";
        }
    }

    public void LoadData()
    {
        getStarCount = GetStar();
        m_isPlayerUnlock = GetUnlock();
        m_bestScore = GetBestScore();
    }

    /// <summary>
    /// An out-of-range value stays in the store but reads as 0, so the next SetStar with 1 or more
    /// replaces it.
    /// </summary>
    public int GetStar()
    {
        int v = Prefs.GetInt(starKey, 0);
        if (v < 0 || v > MaxStars)
        {
            GameLog.Warning($"GameLevel {address}: stored star count {v} under \"{starKey}\" is out of range 0..{MaxStars}; using 0.");
            return 0;
        }
        return v;
    }

    /// <summary>Only the exact text "True" counts as unlocked.</summary>
    public bool GetUnlock() => Prefs.GetString(unlockKey, "") == "True";

    public int GetBestScore()
    {
        int v = Prefs.GetInt(bestScoreKey, 0);
        if (v < 0)
        {
            GameLog.Warning($"GameLevel {address}: stored best score {v} under \"{bestScoreKey}\" is negative; using 0.");
            return 0;
        }
        return v;
    }

    /// <summary>
    /// After the last level of a group comes the first of the next group. An empty next group gives
    /// null and is not skipped.
    /// </summary>
    public GameLevel? GetNextLevel()
    {
        if (m_levelManager == null) return null;
        var group = m_levelManager.GetGroup(m_myGroupID);
        if (group == null) return null;
        int i = group.m_levels.IndexOf(this);
        // A level object missing from the group's list falls back on its stored index.
        if (i < 0) i = m_levelInGroupID;
        if (i + 1 < group.levelCount) return group.m_levels[i + 1];
        var next = m_levelManager.GetGroup(m_myGroupID + 1);
        return next != null && next.levelCount > 0 ? next.m_levels[0] : null;
    }

    /// <summary>The next level's in-memory flag changes when it next loads its data.</summary>
    public void UnlockNextLevel() => GetNextLevel()?.Unlock();

    public void Unlock() => Prefs.SetString(unlockKey, "True");

    /// <summary>
    /// Stars only rise: with 1 stored, 5 is saved as 3 and 0 changes nothing.
    /// </summary>
    public void SetStar(int starC)
    {
        if (starC <= GetStar()) return;
        int v = Math.Min(starC, MaxStars);
        Prefs.SetInt(starKey, v);
        getStarCount = v;
    }

    /// <summary>
    /// Returns true only for a new record; an equal score is not one, nor is 0, since GetBestScore
    /// never returns less than 0.
    /// </summary>
    public bool SetBestScore(int setBestScore)
    {
        if (setBestScore <= GetBestScore()) return false;
        Prefs.SetInt(bestScoreKey, setBestScore);
        m_bestScore = setBestScore;
        return true;
    }

    public GameLevelSpawnData? GetSpawnData(int index) => index >= 0 && index < m_spawnDatas.Count ? m_spawnDatas[index] : null;

    public override string ToString() => $"GameLevel({address} \"{m_levelName}\")";
}
