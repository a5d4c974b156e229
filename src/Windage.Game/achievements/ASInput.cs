using mvc;
using Windage.Engine;
using Windage.Game.Targets;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Profile;

namespace AchievementSystem;

/// <summary>
/// Turns the game's events into the application's notifications while enabled: every kill (the
/// first of each creature name is also marked in the store), a hunting level completed, an item
/// bought, gold earned and a bullet fired; and has the totals saved with each level's end. Creatures and the screens that sell items report through <see cref="ReportEnemyDeath"/>
/// and <see cref="ReportItemBought"/>.
/// </summary>
public sealed class ASInput : View<ASApplication>
{
    public const string EnemyKeySuffix = "_achievement_enemy";

    // the running game's enabled inputs
    private sealed class Listeners
    {
        public readonly List<ASInput> Enabled = new();
    }

    private static readonly WorldSlot<Listeners> Inputs = new("the enabled achievement inputs", _ => new());

    private GameController.HuntingEvents? _hunting;
    private ShootingGun.BulletFired? _fired;
    private ShootingCharacters.EnemyEvents? _death;
    private Action? _saving;
    private Action<int>? _gold;

    /// <summary>A creature died; <paramref name="name"/> is its node name in lower case.</summary>
    public static void ReportEnemyDeath(string name)
    {
        foreach (var input in Snapshot()) input.OnEnemyDeath(name);
    }

    /// <summary>An item was bought; <paramref name="itemId"/> is its purchase id ("m14", "zoom100", …).</summary>
    public static void ReportItemBought(string itemId)
    {
        foreach (var input in Snapshot()) input.OnItemBought(itemId);
    }

    private static ASInput[] Snapshot() =>
        Inputs.Find()?.Enabled.ToArray() ?? Array.Empty<ASInput>();

    protected override void OnEnable()
    {
        Inputs.GetOrCreate(World).Enabled.Add(this);
        _hunting = OnHuntingCompleted;
        _fired = OnBulletFired;
        GameController.OnHuntingCompleted += _hunting;
        ShootingGun.OnBulletFired += _fired;
        _death = OnEnemyDeath;
        ShootingCharacters.OnEnemyDeath += _death;
        _saving = OnLevelSaving;
        GameController.OnLevelSaving += _saving;
        _gold = OnGoldEarned;
        PlayerDataManager.OnGoldEarned += _gold;
    }

    protected override void OnDisable()
    {
        Inputs.Find(World)?.Enabled.Remove(this);
        if (_hunting != null) GameController.OnHuntingCompleted -= _hunting;
        if (_fired != null) ShootingGun.OnBulletFired -= _fired;
        if (_death != null) ShootingCharacters.OnEnemyDeath -= _death;
        if (_saving != null) GameController.OnLevelSaving -= _saving;
        if (_gold != null) PlayerDataManager.OnGoldEarned -= _gold;
        _saving = null;
        _gold = null;
        _hunting = null;
        _fired = null;
        _death = null;
    }

    /// <summary>
    /// Every kill is sent, so that the kill total counts kills; the first kill of each name is also
    /// marked in the store. An achievement still pays once: its claim stops it matching again.
    /// </summary>
    public void OnEnemyDeath(string name)
    {
        var key = name + EnemyKeySuffix;
        if (Prefs.GetInt(key, 0) == 0) Prefs.SetInt(key, 1);
        Send(ASEvents.Kills, name);
    }

    // gold earned anywhere (levels, achievements, videos) moves the money total
    public void OnGoldEarned(int amount) => Send(ASEvents.Money, amount);

    // the totals counted so far land with the level's own writes
    public void OnLevelSaving() => app?.model?.SaveTotals();

    public void OnHuntingCompleted(int levelId) => Send(ASEvents.MissionCompleted, levelId);

    public void OnItemBought(string itemId) => Send(ASEvents.ItemsBought, itemId);

    public void OnBulletFired() => app?.Notify(ASEvents.BulletFired, null, Array.Empty<object>());

    // sent as the application's own
    private void Send(string p_event, object value)
    {
        var a = app;
        if (a == null) { GameLog.Warning($"ASInput> no application to send \"{p_event}\" to"); return; }
        a.Notify(p_event, a, new[] { value });
    }
}
