using Windage.Engine;

namespace Windage.Game.Autoplay;

/// <summary>
/// How well the bot allows for the wind and for a moving animal, and how steady its hand is: 0 a
/// novice, 1 the best there is. <see cref="Today"/> is the bot as it has always played, which is
/// what a game without a chosen skill gets. Each bot keeps three settings of its own (novice, today,
/// best) and a skill between them blends the two nearest.
/// </summary>
public static class BotSkill
{
    /// <summary>The skill of the bot as it plays when none is chosen.</summary>
    public const float Today = 0.75f;

    private sealed class Chosen
    {
        public float Value;
    }

    private static readonly WorldSlot<Chosen> Slot = new("the bot's skill");

    private sealed class Plain { }

    private static readonly WorldSlot<Plain> PlainPlay = new("the bot's plain play");

    /// <summary>
    /// The bot of this game plays only to score, as a balance run measures it: none of the moves that
    /// show a watcher the controls (a look round, a booster, the zoom steps, "Why?"), and no hasty first shot.
    /// </summary>
    public static void PlayPlain(World world) => PlainPlay.Set(world, new Plain());

    /// <summary>Whether this game's bot plays only to score (see <see cref="PlayPlain"/>).</summary>
    public static bool PlaysPlain(World world) => PlainPlay.Find(world) != null;

    /// <summary>The skill chosen for this game's bot, or nothing (the bot plays as <see cref="Today"/>).</summary>
    public static float? Find(World world) => Slot.Find(world)?.Value;

    /// <summary>Chooses the skill of this game's bot (clamped to 0..1).</summary>
    public static void Set(World world, float skill) => Slot.Set(world, new Chosen { Value = Math.Clamp(skill, 0f, 1f) });

    /// <summary>The setting at <paramref name="skill"/>: <paramref name="novice"/> at 0, <paramref name="today"/> at <see cref="Today"/>, <paramref name="best"/> at 1.</summary>
    public static float Blend(float skill, float novice, float today, float best)
    {
        skill = Math.Clamp(skill, 0f, 1f);
        return skill <= Today
            ? novice + (today - novice) * (skill / Today)
            : today + (best - today) * ((skill - Today) / (1f - Today));
    }
}
