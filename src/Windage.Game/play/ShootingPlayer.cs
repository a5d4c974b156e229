using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>A battle participant: a name and one score record per round (a battle provides for three).</summary>
public sealed class ShootingPlayer
{
    public sealed class RoundData
    {
        /// <summary>Sum of the rings scored in the round.</summary>
        public int score;

        /// <summary>The participant won or tied the round.</summary>
        public bool isWin;
    }

    public const int RoundCount = 3;

    private static readonly string[] RandomNames =
    {
        "John", "Michelle", "Amy", "Kim", "Mary", "David", "Sunny", "James", "Maria", "Michael",
        "Sarah", "Robert", "Lily", "William", "Jessica", "Paul", "Crystal", "Peter", "Jennifer", "George",
        "Rachel", "Thomas", "Lisa", "Daniel", "Elizabeth", "Kevin", "Angela", "Richard", "Emily", "Charles",
    };

    public static IReadOnlyList<string> names => RandomNames;

    public string playerName = "";
    public RoundData[] rounds = { new(), new(), new() };

    /// <summary>Set at the end of a battle for the local participant when it won or tied.</summary>
    public bool isWin;

    public RoundData? GetRoundData(int index) => index >= 0 && index < rounds.Length ? rounds[index] : null;

    public bool GetRoundWin(int roundCount) => GetRoundData(roundCount)?.isWin ?? false;

    public void SetRoundWin(int roundCount)
    {
        var r = GetRoundData(roundCount);
        if (r != null) r.isWin = true;
    }

    /// <summary>Adds the shot's points: a round's score is the sum of its shots.</summary>
    public void SetRoundScore(int roundCount, int score)
    {
        var r = GetRoundData(roundCount);
        if (r != null) r.score += score;
    }

    public void SetRandomName() => playerName = RandomNames[Rng.Range(0, RandomNames.Length)];
}
