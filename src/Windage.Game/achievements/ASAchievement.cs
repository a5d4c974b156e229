/*
 * Copies the fields of one definition that the views and the reporting need, and adds the type's
 * picture and the claim state.
 */
using Windage.Engine;

namespace AchievementSystem;

/// <summary>An achievement as shown and reported: a definition with its picture and whether it is claimed.</summary>
public sealed class ASAchievement
{
    public string name;
    public string description;
    public AchievementType type;
    public int goal;
    public int reward;
    public Sprite? sprite;
    /// <summary>
    /// A snapshot from when the object was made: ClaimAchievement stores the claim in Prefs and
    /// does not update this field.
    /// </summary>
    public bool claimed;
    public string androidId;
    public string iosId;

    /// <summary>
    /// For achievements just earned, which the model has already checked to be unclaimed.
    /// </summary>
    public ASAchievement(ASEntity.Param param, Sprite? sprite) : this(param, sprite, false) { }

    public ASAchievement(ASEntity.Param param, Sprite? sprite, bool claimed)
    {
        name = param.name;
        description = param.description;
        type = param.type;
        goal = param.goal;
        reward = param.reward;
        this.sprite = sprite;
        this.claimed = claimed;
        androidId = param.androidId;
        iosId = param.iosId;
    }

    public override string ToString() => name;
}
