using Windage.Game.Play;
using Windage.Game.Profile;
using static Windage.Game.Play.GameController;

namespace Windage.Tests.Play;

public class BattleRoundsTests
{
    // "10:9,9:10" = round 1: the player rings 10 six times, the opponent 9; round 2 the other way round
    private static (int mine, int theirs)[] Parse(string rounds) =>
        rounds.Split(',').Select(r => r.Split(':')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    [Theory]
    // decided after two rounds: the third could not change the winner
    [InlineData("10:9,10:9,10:9", 2, true, "1,1,0", "0,0,0")]
    [InlineData("9:10,9:10,9:10", 2, false, "0,0,0", "1,1,0")]
    // one round each: the third decides
    [InlineData("10:9,9:10,10:9", 3, true, "1,0,1", "0,1,0")]
    [InlineData("10:9,9:10,9:10", 3, false, "1,0,0", "0,1,1")]
    // a tied round goes to both, so a lead of one after a tie still leaves the third to play
    [InlineData("10:10,10:9,9:10", 3, true, "1,1,0", "1,0,1")]
    // three ties: level on rounds, which counts as the player's win
    [InlineData("10:10,10:10,10:10", 3, true, "1,1,1", "1,1,1")]
    // a tie then a win: two to one is not yet certain
    [InlineData("10:10,9:10,10:9", 3, true, "1,0,1", "1,1,0")]
    public void A_battle_is_best_of_three_rounds_and_stops_once_the_winner_is_certain(string plan, int roundsPlayed, bool playerWins, string myWins, string theirWins)
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "gameMode": "Battle" }"""));
        var updates = new List<int>();
        gc.onBattleRoundUpdate += r => updates.Add(r);
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        var rounds = Parse(plan);

        int turns = 0;
        for (int r = 0; r < rounds.Length && gc.gameStatus == GameStatus.Gaming; r++)
        {
            Assert.Equal(r, gc.gamingData!.roundCount);
            for (int t = 0; t < BattleTurnsPerRound; t++)
            {
                Assert.Equal(GameStatus.Gaming, gc.gameStatus);
                // every round opens with the player's turn
                Assert.Same(t % 2 == 0 ? mPlayer : oPlayer, gc.gamingData.currentPlayer);
                shooter.Shoot(t % 2 == 0 ? rounds[r].mine : rounds[r].theirs);
                turns++;
            }
        }

        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        Assert.Equal(roundsPlayed * BattleTurnsPerRound, turns);
        Assert.Equal(Enumerable.Range(0, roundsPlayed).ToArray(), updates.ToArray());
        // the counter stays on the last round played
        Assert.Equal(roundsPlayed - 1, gc.gamingData!.roundCount);
        for (int r = 0; r < roundsPlayed; r++)
        {
            Assert.Equal(rounds[r].mine * 6, mPlayer!.GetRoundData(r)!.score);
            Assert.Equal(rounds[r].theirs * 6, oPlayer!.GetRoundData(r)!.score);
        }
        Assert.Equal(myWins, string.Join(",", Enumerable.Range(0, 3).Select(r => mPlayer!.GetRoundWin(r) ? 1 : 0)));
        Assert.Equal(theirWins, string.Join(",", Enumerable.Range(0, 3).Select(r => oPlayer!.GetRoundWin(r) ? 1 : 0)));
        Assert.Equal(playerWins, mPlayer!.isWin);
        Assert.Equal(playerWins ? 1 : 0, PlayerDataManager.inter.winCount);
        Assert.Equal(playerWins ? BattleWinReward : 0, PlayerDataManager.inter.gold);
    }

    [Theory]
    // wins after round r (0-based) → whether the rounds left can still change the winner
    [InlineData(0, "1,0,0", "0,0,0", false)]
    [InlineData(1, "1,1,0", "0,0,0", true)]
    [InlineData(1, "1,0,0", "0,1,0", false)]
    [InlineData(1, "1,1,0", "1,0,0", false)]
    [InlineData(2, "1,1,0", "1,0,1", false)]
    [InlineData(2, "1,1,0", "0,0,1", true)]
    public void HavePlayerWin_tells_whether_the_rounds_left_can_still_change_the_winner(int round, string mine, string theirs, bool certain)
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "gameMode": "Battle" }"""));
        f.W.Frames(1);
        var wins = new[] { (mPlayer!, mine), (oPlayer!, theirs) };
        foreach (var (p, w) in wins)
        {
            var flags = w.Split(',');
            for (int r = 0; r < 3; r++) if (flags[r] == "1") p.SetRoundWin(r);
        }
        gc.gamingData!.roundCount = round;
        Assert.Equal(certain, gc.HavePlayerWin());
    }
}
