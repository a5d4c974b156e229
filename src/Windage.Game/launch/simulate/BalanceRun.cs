namespace Windage.Game.Launch;

/// <summary>
/// What one simulated run came to: the measure the level's stars are judged by (the score, or the
/// kills of a kill level; a battle's own round scores), the stars and whether the run was lost.
/// </summary>
public sealed record BalanceRun(int Seed, int Measure, int Stars, bool Lost, string Status);
