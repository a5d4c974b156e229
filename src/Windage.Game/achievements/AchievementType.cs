namespace AchievementSystem;

/// <summary>The rule an achievement follows (the numbers are stored with the content; there is no 0).</summary>
public enum AchievementType
{
    Kills = 1,
    Buys = 2,
    Levels = 3,
}
