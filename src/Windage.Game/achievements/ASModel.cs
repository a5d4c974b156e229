using mvc;
using Windage.Engine;

namespace AchievementSystem;

/// <summary>
/// The definitions, the claims (stored at once) and the running totals (read when the model is
/// created, written back with each level's end and when it is disabled).
/// </summary>
public sealed class ASModel : Model<ASApplication>
{
    public const string KeyPrefix = "ASPrefs_";
    public const string TotalKillsKey = "TotalKills";
    public const string TotalMoneyKey = "TotalMoney";
    public const string MissionsCompletedKey = "MissionsCompleted";
    public const string BulletsFiredKey = "BulletsFired";

    public ASEntity? achievementsData;
    public int totalKills;
    public int totalMoney;
    public int missionsCompleted;
    public int totalBullets;
    public float notificationShowTime = 10f;

    // a light grey, slightly see-through: claimed entries stand out from the dimmed template
    public Color unlockedColor = new(217f / 255f, 217f / 255f, 217f / 255f, 230f / 255f);

    private IReadOnlyList<ASEntity.Param> Params => achievementsData?.parms ?? (IReadOnlyList<ASEntity.Param>)Array.Empty<ASEntity.Param>();

    protected override void Awake()
    {
        totalKills = Prefs.GetInt(TotalKillsKey, 0);
        totalMoney = Prefs.GetInt(TotalMoneyKey, 0);
        missionsCompleted = Prefs.GetInt(MissionsCompletedKey, 0);
        totalBullets = Prefs.GetInt(BulletsFiredKey, 0);
    }

    protected override void OnDisable() => SaveTotals();

    /// <summary>The four totals, those that changed, together (also with each level's end, so a kill loses little).</summary>
    public void SaveTotals() => Prefs.Batch(() =>
    {
        SaveIfChanged(TotalKillsKey, totalKills);
        SaveIfChanged(TotalMoneyKey, totalMoney);
        SaveIfChanged(MissionsCompletedKey, missionsCompleted);
        SaveIfChanged(BulletsFiredKey, totalBullets);
    });

    private static void SaveIfChanged(string key, int value)
    {
        if (Prefs.HasKey(key) ? Prefs.GetInt(key, 0) != value : value != 0) Prefs.SetInt(key, value);
    }

    public string GetKey(string item) => KeyPrefix + item;

    public bool IsAchievementClaimed(ASEntity.Param item) => Prefs.HasKey(GetKey(item.name));

    public void ClaimAchievement(ASAchievement item) => Prefs.SetInt(GetKey(item.name), 1);

    public Sprite? GetSpriteForType(AchievementType type)
    {
        if (achievementsData == null) return null;
        foreach (var pair in achievementsData.typeSpritePairs)
            if (pair.type == type) return pair.sprite;
        return null;
    }

    /// <summary>Every definition of the type, in order, with its picture and whether it is claimed.</summary>
    public List<ASAchievement> GetAchievementsOfType(AchievementType type)
    {
        var sprite = GetSpriteForType(type);
        var list = new List<ASAchievement>();
        foreach (var p in Params)
            if (p.type == type) list.Add(new ASAchievement(p, sprite, IsAchievementClaimed(p)));
        return list;
    }

    /// <summary>The unclaimed definitions of the type that <paramref name="value"/> earns now.</summary>
    public List<ASAchievement> GetUnlockedAchievements(AchievementType type, object value)
    {
        var sprite = GetSpriteForType(type);
        var list = new List<ASAchievement>();
        foreach (var p in Params)
        {
            if (p.type != type || IsAchievementClaimed(p)) continue;
            bool match = type == AchievementType.Levels
                ? (int)value >= p.goal
                : string.Equals((string)value, p.stringGoal, StringComparison.Ordinal);
            if (match) list.Add(new ASAchievement(p, sprite));
        }
        return list;
    }

    /// <summary>Every claimed definition, without pictures (for the first sign-in).</summary>
    public List<ASAchievement> GetClaimedAchievements()
    {
        var list = new List<ASAchievement>();
        foreach (var p in Params)
            if (IsAchievementClaimed(p)) list.Add(new ASAchievement(p, null, true));
        return list;
    }
}
