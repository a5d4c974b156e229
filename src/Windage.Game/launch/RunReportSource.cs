/*
 * Adds the current run's result and the player's totals to the exit report under flat dotted keys.
 * The run.* keys appear only when a live GameController holds both a level and its gaming data,
 * and the win and round keys need Battle mode too. The player.* keys don't depend on a run, so a
 * reader of the report must accept them alone.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Profile;

namespace Windage.Game.Launch;

/// <summary>The run's outcome and the player's purse in the exit report.</summary>
public sealed class RunReportSource : IReportSource
{
    public void Contribute(World world, IDictionary<string, object?> report)
    {
        var gc = GameController.instance;
        if (gc != null && gc.IsAlive && gc.gameLevel != null && gc.gamingData != null)
        {
            var d = gc.gamingData;
            report["run.level"] = gc.gameLevel.address;
            report["run.mode"] = gc.gameLevel.gameMode.ToString();
            report["run.goal"] = gc.gameLevel.goalType.ToString();
            report["run.status"] = gc.gameStatus.ToString();
            report["run.score"] = d.gameScore;
            report["run.fireCount"] = d.fireCount;
            report["run.kills"] = d.curKillCout;
            report["run.stars"] = d.starLevel;
            report["run.rewardCoin"] = d.rewardCoin;
            report["run.rewardExp"] = d.rewardExp;
            if (gc.gameLevel.gameMode == ShootingGameMode.Battle)
            {
                // Without an mPlayer the win reads false, while the round scores are stored as
                // null, because ?. skips the rest of the chain.
                report["run.battleWin"] = GameController.mPlayer?.isWin ?? false;
                report["run.myRoundScores"] = GameController.mPlayer?.rounds.Select(r => r.score).ToArray();
                report["run.opponentRoundScores"] = GameController.oPlayer?.rounds.Select(r => r.score).ToArray();
            }
        }
        var p = PlayerDataManager.inter;
        report["player.gold"] = p.gold;
        report["player.exp"] = p.exp;
        report["player.winCount"] = p.winCount;
    }
}
