using Windage.Game.Profile;

namespace Windage.Game.Play;

/// <summary>What a completed run earns: stars and their gold and experience for a level, the win count and the prize for a battle.</summary>
internal static class RunRewards
{
    /// <summary>The stars of the run, the gold and experience for the stars gained, the stored stars and the next level's unlock.</summary>
    public static void PayLevel(GameLevel level, GamingData data)
    {
        int result = level.goalType == ShootingGameGoalType.Kill ? data.curKillCout : data.gameScore;
        if (result >= level.GetStarScore(3)) data.starLevel = 3;
        else if (result >= level.GetStarScore(2)) data.starLevel = 2;
        else if (result >= level.GetStarScore(1)) data.starLevel = 1;

        // Pays for the stars gained; a stored three counts as two, so a repeat of three stars pays one star's worth.
        int previous = Math.Min(level.starCount, 2);
        int perStar = level.gameMode == ShootingGameMode.Hunting ? GameController.HuntingStarReward : GameController.LevelsStarReward;
        long reward = (long)(data.starLevel - previous) * perStar * (level.levelID + 1);
        int pay = reward > int.MaxValue ? int.MaxValue : (int)Math.Max(reward, int.MinValue);
        data.rewardCoin = pay;
        data.rewardExp = pay;

        level.SetStar(data.starLevel);
        level.UnlockNextLevel();
    }

    /// <summary>A won battle (a tie counts) raises the win count and pays the prize; a lost one lowers it.</summary>
    public static void PayBattle(GamingData data)
    {
        var profile = PlayerDataManager.inter;
        if (GameController.mPlayer != null && GameController.mPlayer.isWin)
        {
            profile.winCount += 1;
            data.rewardCoin = GameController.BattleWinReward;
            data.rewardExp = GameController.BattleWinReward;
        }
        else
        {
            profile.winCount -= 1;
        }
    }
}
