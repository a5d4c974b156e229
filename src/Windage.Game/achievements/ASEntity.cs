using Windage.Engine;

namespace AchievementSystem;

/// <summary>The authored achievements: the picture of each type and the definitions, in display order.</summary>
public sealed class ASEntity
{
    public sealed class TypeSpritePair
    {
        public AchievementType type;
        public Sprite? sprite;

        public TypeSpritePair() { }
        public TypeSpritePair(AchievementType type, Sprite? sprite) { this.type = type; this.sprite = sprite; }
    }

    /// <summary>One achievement definition.</summary>
    public sealed class Param
    {
        public string name;
        public string description;
        /// <summary>Levels: the level number to reach.</summary>
        public int goal;
        /// <summary>Kills: the creature name in lower case; Buys: the arsenal's purchase id.</summary>
        public string stringGoal;
        public int reward;
        public AchievementType type;
        public string androidId;
        public string iosId;

        public Param(string name, string description, int goal, string stringGoal, int reward, AchievementType type, string androidId, string iosId)
        {
            this.name = name;
            this.description = description;
            this.goal = goal;
            this.stringGoal = stringGoal;
            this.reward = reward;
            this.type = type;
            this.androidId = androidId;
            this.iosId = iosId;
        }
    }

    public List<TypeSpritePair> typeSpritePairs = new();
    public List<Param> parms = new();
}
