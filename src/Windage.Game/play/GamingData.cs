namespace Windage.Game.Play;

/// <summary>The statistics of one run of one level; owned by the game controller, read by the screens.</summary>
public sealed class GamingData
{
    /// <summary>The level's kill goal with the kills counted so far in this run.</summary>
    public sealed class GamingKillGoalData : GameLevelKillGoalData
    {
        public int m_killCount;

        public int killCount => m_killCount;

        /// <summary>Takes the goal's creature names (shared, not copied) and organ rule; no kills yet.</summary>
        public void Copy(GameLevelKillGoalData data)
        {
            m_characters = data.m_characters;
            m_isFixedOrgan = data.m_isFixedOrgan;
            m_fixedOrgan = data.m_fixedOrgan;
            m_killCount = 0;
        }

        /// <summary>Counts a kill of a creature named like one of the goal's templates, and of the fixed organ when the goal has one.</summary>
        public void AddKillCount(IGameCharacter? killCharacter, ShootingOrganTargetType organTargetType)
        {
            if (killCharacter == null || m_characters == null) return;
            var name = killCharacter.Node.Name;
            if (!m_characters.Contains(name, StringComparer.Ordinal)) return;
            if (m_isFixedOrgan && organTargetType != m_fixedOrgan) return;
            m_killCount++;
        }
    }

    public GameLevel gameLevel;
    public int starLevel;
    public int gameScore;
    public int fireCount;
    private int m_rewardCoin;
    private int m_rewardExp;
    public float gameTimeFloat;
    public float gamingStartTime;

    /// <summary>Creatures in play by kind (<see cref="IGameCharacter.charactersKind"/>), kinds in order of first addition.</summary>
    public readonly Dictionary<int, List<IGameCharacter>> inGameCharacters = new();
    private readonly List<int> _kindOrder = new();

    public GamingKillGoalData killGoalData = new();
    public int roundCount;
    public bool isNewBestScore;
    public ShootingPlayer? currentPlayer;
    public int setFireCount;

    public GamingData(GameLevel setGameLevel)
    {
        gameLevel = setGameLevel ?? throw new ArgumentNullException(nameof(setGameLevel));
        if (setGameLevel.goalType == ShootingGameGoalType.Kill) killGoalData.Copy(setGameLevel.killGoalData);
    }

    /// <summary>Writing a negative value is ignored.</summary>
    public int rewardCoin
    {
        get => m_rewardCoin;
        set { if (value >= 0) m_rewardCoin = value; }
    }

    public int rewardExp
    {
        get => m_rewardExp;
        set { if (value >= 0) m_rewardExp = value; }
    }

    public int gameTime => (int)gameTimeFloat;

    public int gameTimeLeft => Math.Max(gameLevel.timeLimit - gameTime, 0);

    public float gameTimeFloatLeft
    {
        get
        {
            float left = gameLevel.timeLimit - gameTimeFloat;
            return left <= 0f ? 0f : left;
        }
    }

    public bool meetMinGoal => GoalReached(1);

    /// <summary>The three-star value has been reached.</summary>
    public bool goalSuccess => GoalReached(3);

    private bool GoalReached(int star) => gameLevel.goalType switch
    {
        ShootingGameGoalType.Kill => killGoalData.killCount >= gameLevel.GetStarScore(star),
        ShootingGameGoalType.Score => gameScore >= gameLevel.GetStarScore(star),
        _ => false,
    };

    public int curKillCout => killGoalData.killCount;

    public int maxKillCount => gameLevel.starScores.Length > 2 ? gameLevel.starScores[2] : 0;

    public bool enemyRunOut
    {
        get
        {
            foreach (var list in inGameCharacters.Values)
                foreach (var c in list)
                    if (!c.isDead && !c.isRunOut) return false;
            return true;
        }
    }

    public int roundLeft => Math.Max(3 - roundCount, 0);

    public void AddKillTarget(IGameCharacter? characters, ShootingOrganTargetType organTargetType) =>
        killGoalData.AddKillCount(characters, organTargetType);

    public void AddCharacterToGame(IGameCharacter characters)
    {
        int kind = characters.charactersKind;
        if (!inGameCharacters.TryGetValue(kind, out var list))
        {
            inGameCharacters[kind] = list = new List<IGameCharacter>();
            _kindOrder.Add(kind);
        }
        list.Add(characters);
    }

    public void EnemyAlert() => ForEachCharacter(c => c.Alert());

    public void EnemyRun() => ForEachCharacter(c => c.Run());

    private void ForEachCharacter(Action<IGameCharacter> act)
    {
        foreach (var kind in _kindOrder)
            foreach (var c in inGameCharacters[kind].ToArray())
                act(c);
    }
}
