using System.Numerics;
using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Play;

/// <summary>
/// One run of a level, from the first frame of the play scene until the level is completed or lost:
/// places the shooter and the creatures or targets, counts and scores the shots, decides every frame
/// whether the run has ended, pays the rewards and stores the level's progress, draws the wind for
/// each shot and, in battle, passes the turns. The screens follow it through its events.
/// </summary>
public sealed class GameController : Qel_ComponentSingletonObject<GameController>
{
    public enum GameStatus { Wait = 0, Gaming = 1, LevelComplete = 2, LevelLose = 3 }

    public enum KillGameStatus { Hunting = 0, Alert = 1, Run = 2 }

    public delegate void OnWindUpdate(Vector3 direction, float intensity);
    public delegate void OnGameStatusChange(GameStatus changeStatus);
    public delegate void OnFired(FireData data);
    public delegate void OnBattleRoundUpdate(int round);
    public delegate void OnPlayerChange(ShootingPlayer changePlayer);
    public delegate void OnAlert();
    public delegate void HuntingEvents(int levelId);

    /// <summary>Turns in one battle round: six per participant.</summary>
    public const int BattleTurnsPerRound = 12;

    /// <summary>Seconds of game clock from the herd's alarm to its flight.</summary>
    public const float AlertToRunSeconds = 5f;

    public const int LevelsStarReward = 50;
    public const int HuntingStarReward = 200;
    public const int BattleWinReward = 300;

    public event OnWindUpdate? onWindUpdate;
    public event OnGameStatusChange? onGameStatusChange;
    public event OnFired? onFired;
    public event OnBattleRoundUpdate? onBattleRoundUpdate;
    public event OnPlayerChange? onPlayerChange;
    public event OnAlert? onAlert;

    /// <summary>Raised when a hunting level is completed, with its number counted from 1.</summary>
    public static event HuntingEvents? OnHuntingCompleted { add => RunChoices.Made.OnHuntingCompleted += value; remove { if (RunChoices.Found is { } s) s.OnHuntingCompleted -= value; } }

    /// <summary>Raised inside the store batch of a level's end (won or lost), for what else the run wrote down.</summary>
    public static event Action? OnLevelSaving { add => RunChoices.Made.OnLevelSaving += value; remove { if (RunChoices.Found is { } s) s.OnLevelSaving -= value; } }

    public static ShootingPlayer? mPlayer { get => RunChoices.Found?.MPlayer; set => RunChoices.Made.MPlayer = value; }
    public static ShootingPlayer? oPlayer { get => RunChoices.Found?.OPlayer; set => RunChoices.Made.OPlayer = value; }

    /// <summary>The level chosen in the menus; when set it replaces the scene's <see cref="gameLevel"/>.</summary>
    public static GameLevel? gameLevelTemplate { get => RunChoices.Found?.GameLevelTemplate; set => RunChoices.Made.GameLevelTemplate = value; }

    /// <summary>The equipment chosen in the arsenal (templates of gun, bullet and scope); the shooter reads them.</summary>
    public static Component? gunTemplate { get => RunChoices.Found?.GunTemplate; set => RunChoices.Made.GunTemplate = value; }
    public static Component? bulletTemplate { get => RunChoices.Found?.BulletTemplate; set => RunChoices.Made.BulletTemplate = value; }
    public static Component? redDotTemplate { get => RunChoices.Found?.RedDotTemplate; set => RunChoices.Made.RedDotTemplate = value; }

    /// <summary>Saves a picture of the window (file name, size multiplier); set by the host that can.</summary>
    public static Action<string, int>? screenshotHook { get => RunChoices.Found?.ScreenshotHook; set => RunChoices.Made.ScreenshotHook = value; }

    private GameStatus _gameStatus = GameStatus.Wait;
    public KillGameStatus killGameStatus = KillGameStatus.Hunting;
    private GamingData? m_gamingData;
    public GameLevel? gameLevel;

    /// <summary>Set in the scene to the shooter's template; replaced by the copy made at creation.</summary>
    public IGameShooter? playerController;

    public bool isGameOver;
    public bool isKilled;
    private ShootingWind? _gameWind;
    private IRingTargetGroup? m_targetSetting;
    public float alertTime;

    public GameStatus gameStatus
    {
        get => _gameStatus;
        set
        {
            _gameStatus = value;
            GameLog.Info("GameStatus change to: " + value);
        }
    }

    /// <summary>The statistics of the run; none when the scene has no level.</summary>
    public GamingData? gamingData => m_gamingData;

    public ShootingWind? gameWind
    {
        get => _gameWind;
        set => _gameWind = value;
    }

    public IRingTargetGroup? targetSetting => m_targetSetting;

    public bool haveWind => gameLevel != null && gameLevel.haveWind && _gameWind != null;

    // ================================================================= creation and set-up

    protected override void Awake()
    {
        SetInstance(this);
        if (playerController != null)
        {
            var copy = Instantiate(playerController.Node, Node.Position, Node.Rotation);
            var shooter = copy.GetComponentInChildren<IGameShooter>(true);
            if (shooter == null) GameLog.Error($"GameController: the shooter copy \"{copy.Name}\" has no shooter component.");
            playerController = shooter;
            if (shooter != null) shooter.onFire += OnFire;
        }
        if (gameLevelTemplate != null) gameLevel = gameLevelTemplate;
        if (gameLevel != null)
        {
            m_gamingData = new GamingData(gameLevel);
            gameLevel.LoadData();
        }
        else
        {
            GameLog.Error("GameController: no level to play (none set in the scene and none chosen in the menus).");
        }
    }

    protected override void Start()
    {
        if (gameLevel == null || m_gamingData == null) return;

        if (gameLevel.goalType == ShootingGameGoalType.Kill && !CreaturePlacement.Place(this, gameLevel, m_gamingData)) return;

        if (gameLevel.goalType == ShootingGameGoalType.Score && !string.IsNullOrEmpty(gameLevel.targetSettingName))
        {
            var template = gameLevel.targetSetting;
            if (template == null)
            {
                GameLog.Error($"GameController: level {gameLevel.address} names the target group \"{gameLevel.targetSettingName}\", which is not registered; the range stays empty.");
            }
            else
            {
                var copy = Instantiate(template, new Vector3(0f, 0f, gameLevel.targetDistance * 0.5f), template.LocalRotation);
                m_targetSetting = copy.GetComponentInChildren<IRingTargetGroup>(true);
            }
        }

        if (gameLevel.gameMode == ShootingGameMode.Battle)
        {
            mPlayer ??= new ShootingPlayer();
            if (oPlayer == null)
            {
                oPlayer = new ShootingPlayer();
                oPlayer.SetRandomName();
            }
            ChangeBattlePlayer();
        }
    }

    // ================================================================= frame step

    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.F12)) screenshotHook?.Invoke("windage", 3);

        if (m_gamingData == null || gameLevel == null) return;
        switch (_gameStatus)
        {
            case GameStatus.Wait:
                SetStatus(GameStatus.Gaming);
                UpdateWind();
                return;
            case GameStatus.LevelComplete:
            case GameStatus.LevelLose:
                return;
        }

        if (gameLevel.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting) CheckLimit();

        if (gameLevel.goalType == ShootingGameGoalType.Kill && _gameStatus == GameStatus.Gaming) CheckHerd();
    }

    private void CheckLimit()
    {
        var data = m_gamingData!;
        if (gameLevel!.limitType == ShootingGameLimitType.Bullet)
        {
            if (data.fireCount >= gameLevel.bulletLimit && (playerController == null || playerController.isWaitStatus)) isGameOver = true;
        }
        else
        {
            data.gameTimeFloat = Windage.Engine.Time.time - data.gamingStartTime;
            if (data.gameTimeLeft <= 0 && (playerController == null || playerController.isPlayerControlStatus)) isGameOver = true;
        }

        if (!isGameOver) return;
        Windage.Engine.Time.timeScale = 0f;
        if (playerController != null) playerController.Enabled = false;
        SetStatus(data.meetMinGoal && !isKilled ? GameStatus.LevelComplete : GameStatus.LevelLose);
        playerController?.ResetPlayer();
    }

    private void CheckHerd()
    {
        var data = m_gamingData!;
        if (killGameStatus == KillGameStatus.Alert)
        {
            if (Windage.Engine.Time.time - alertTime >= AlertToRunSeconds)
            {
                data.EnemyRun();
                killGameStatus = KillGameStatus.Run;
            }
        }
        else if (killGameStatus == KillGameStatus.Run && data.enemyRunOut)
        {
            if (playerController != null) playerController.Enabled = false;
            SetStatus(data.meetMinGoal ? GameStatus.LevelComplete : GameStatus.LevelLose);
            playerController?.ResetPlayer();
        }
    }

    // ================================================================= status and rewards

    public void SetStatus(GameStatus setStatus)
    {
        var data = m_gamingData;
        if (setStatus == GameStatus.LevelComplete && data != null && gameLevel != null)
        {
            tavik.GameStateManager.RaiseLevelCompleated();
            playerController?.ResetPlayer();
            var level = gameLevel;
            bool byStars = level.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting;

            // Stars, unlock, gold, experience and best score land in one commit: a stop half way
            // would keep the stars without their gold, and the replay would pay only the repeat rate.
            // What the level earns elsewhere (its achievements, the run's totals) lands with them.
            Prefs.Batch(() =>
            {
                if (level.gameMode == ShootingGameMode.Hunting) RunChoices.Found?.OnHuntingCompleted?.Invoke(level.levelID + 1);
                if (byStars) RunRewards.PayLevel(level, data);
                else RunRewards.PayBattle(data);

                var profile = PlayerDataManager.inter;
                profile.AddGold(data.rewardCoin);
                profile.AddExp(data.rewardExp);
                data.isNewBestScore = level.SetBestScore(data.gameScore);
                RunChoices.Found?.OnLevelSaving?.Invoke();
            });
        }
        else if (setStatus == GameStatus.LevelLose && data != null)
        {
            var saving = RunChoices.Found?.OnLevelSaving;
            if (saving != null) Prefs.Batch(saving);
        }
        else if (setStatus == GameStatus.Gaming && data != null)
        {
            data.gamingStartTime = Windage.Engine.Time.time;
        }

        gameStatus = setStatus;
        onGameStatusChange?.Invoke(setStatus);
        GameLog.Info("Current game status:" + setStatus);
    }

    /// <summary>
    /// The lose screen's continue: two more shots, the game-over flag cleared and the run back in
    /// play without a status event (the time limit keeps its start).
    /// </summary>
    public void ResumeLostRun()
    {
        if (m_gamingData == null || _gameStatus != GameStatus.LevelLose) return;
        m_gamingData.fireCount -= 2;
        isGameOver = false;
        gameStatus = GameStatus.Gaming;
    }

    // ================================================================= shots and turns

    public void OnFire(FireData fireData)
    {
        if (m_gamingData != null) m_gamingData.fireCount += 1;
    }

    public void Fired(FireData data)
    {
        var gd = m_gamingData;
        if (gd == null || gameLevel == null) return;
        if (gameLevel.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting) gd.gameScore += data.ring;
        else gd.currentPlayer?.SetRoundScore(gd.roundCount, data.ring);

        if (gameLevel.goalType == ShootingGameGoalType.Kill && killGameStatus == KillGameStatus.Hunting)
        {
            gd.EnemyAlert();
            alertTime = Windage.Engine.Time.time;
            killGameStatus = KillGameStatus.Alert;
            onAlert?.Invoke();
        }
        onFired?.Invoke(data);
    }

    public void NextRound()
    {
        var gd = m_gamingData;
        if (gd == null || gameLevel == null) return;
        if (gameLevel.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting)
        {
            if (gd.goalSuccess)
            {
                SetStatus(GameStatus.LevelComplete);
                if (playerController != null) playerController.Enabled = false;
            }
            if (_gameStatus != GameStatus.LevelComplete) UpdateWind();
            gd.roundCount += 1;
            return;
        }

        if (WindDrift.DrawsForNextTurn(PlayOptions.pairedWind, gd.currentPlayer != null && gd.currentPlayer == mPlayer)) UpdateWind();
        ChangeBattlePlayer();
        if (gd.setFireCount < BattleTurnsPerRound - 1)
        {
            gd.setFireCount += 1;
            return;
        }

        gd.setFireCount = 0;
        int mine = mPlayer?.GetRoundData(gd.roundCount)?.score ?? 0;
        int theirs = oPlayer?.GetRoundData(gd.roundCount)?.score ?? 0;
        if (mine >= theirs) mPlayer?.SetRoundWin(gd.roundCount);
        if (theirs >= mine) oPlayer?.SetRoundWin(gd.roundCount);

        // A battle is the best of three rounds: it stops after the last one, or as soon as the
        // rounds left can no longer change who wins. The round counter then stays on the round
        // just played, so the screens read its scores.
        bool over = gd.roundCount >= ShootingPlayer.RoundCount - 1 || HavePlayerWin();
        if (over)
        {
            SetPlayerWin();
            SetStatus(GameStatus.LevelComplete);
            if (playerController != null) playerController.Enabled = false;
        }
        onBattleRoundUpdate?.Invoke(gd.roundCount);
        if (!over) gd.roundCount += 1;
    }

    public void ChangeBattlePlayer()
    {
        var gd = m_gamingData;
        if (gd == null) return;
        gd.currentPlayer = gd.currentPlayer == null || gd.currentPlayer == oPlayer ? mPlayer : oPlayer;
        if (gd.currentPlayer != null && gd.currentPlayer == oPlayer) playerController?.AIAim();
        if (gd.currentPlayer != null) onPlayerChange?.Invoke(gd.currentPlayer);
    }

    /// <summary>
    /// After round r (0 to 2): whether one side's round wins exceed the other's plus the rounds still
    /// to play, so that the remaining rounds can no longer change the winner.
    /// </summary>
    public bool HavePlayerWin()
    {
        var gd = m_gamingData;
        if (gd == null || mPlayer == null || oPlayer == null) return false;
        int mine = 0, theirs = 0;
        for (int r = 0; r <= gd.roundCount && r < ShootingPlayer.RoundCount; r++)
        {
            if (mPlayer.GetRoundWin(r)) mine++;
            if (oPlayer.GetRoundWin(r)) theirs++;
        }
        int remaining = 2 - Math.Min(gd.roundCount, 2);
        return mine > theirs + remaining || theirs > mine + remaining;
    }

    /// <summary>The local participant wins on a greater or equal count of round wins (a tie counts as a win).</summary>
    public void SetPlayerWin()
    {
        if (mPlayer == null) return;
        int mine = 0, theirs = 0;
        for (int r = 0; r < ShootingPlayer.RoundCount; r++)
        {
            if (mPlayer.GetRoundWin(r)) mine++;
            if (oPlayer != null && oPlayer.GetRoundWin(r)) theirs++;
        }
        mPlayer.isWin = mine >= theirs;
    }

    // ================================================================= wind

    public void UpdateWind()
    {
        if (gameLevel == null || !gameLevel.haveWind) return;
        if (playerController != null && playerController.useClearWind)
        {
            _gameWind = null;
            return;
        }
        _gameWind = WindDrift.Draw(gameLevel.minWindIntensity, gameLevel.maxWindIntensity);
        onWindUpdate?.Invoke(_gameWind.direction, _gameWind.intensity);
    }

    public void ClearWind() => _gameWind = null;

    // ================================================================= creatures

    /// <summary>A creature died; the kill counts when it matches the level's kill goal.</summary>
    public void KillTarget(IGameCharacter characters, ShootingOrganTargetType organTargetType) =>
        m_gamingData?.AddKillTarget(characters, organTargetType);

    protected override void OnDestroy()
    {
        if (playerController != null) playerController.onFire -= OnFire;
    }
}
