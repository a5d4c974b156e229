using mvc;
using tavik;
using Windage.Engine;
using Windage.Game.Profile;

namespace AchievementSystem;

/// <summary>
/// Turns the game's notifications into earned achievements: claims them, shows them, pays their gold
/// and reports them, keeps the totals for the leaderboards, and sends the claims made while signed
/// out at the first sign-in.
/// </summary>
public sealed class ASController : Controller<ASApplication>
{
    public const string FirstRunKey = "FirstRun";

    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Start added.
    /// </summary>
    private GpgController.LoginEvents? _onLogin;

    private ASModel? Model => app?.model;

    protected override void Start()
    {
        _onLogin = OnUserGpgLogin;
        GpgController.OnUserLogin += _onLogin;
    }

    protected override void OnDestroy()
    {
        if (_onLogin != null && World.Current != null) GpgController.OnUserLogin -= _onLogin;
        _onLogin = null;
    }

    public override void OnNotification(string p_event, object? p_target, object[] p_data)
    {
        base.OnNotification(p_event, p_target, p_data);
        switch (p_event)
        {
            case ASEvents.MissionCompleted:
                WithData(p_data, d => HuntingLevelCompleted(ToInt(d)));
                break;
            case ASEvents.Kills:
                WithData(p_data, d => EnemyKilled((string)d));
                break;
            case ASEvents.ItemsBought:
                WithData(p_data, d => BoughtItem((string)d));
                break;
            case ASEvents.Money:
                WithData(p_data, d => MoneyEarned(ToInt(d)));
                break;
            case ASEvents.BulletFired:
                // Comes with an empty data array, which WithData would drop, so it is called
                // directly.
                BulletFired();
                break;
            case ASEvents.WidgetClicked:
                app?.view?.ui?.Show();
                break;
        }
    }

    // an amount must be a whole number: text that happens to hold digits is a sender's mistake
    private static int ToInt(object d) => d switch
    {
        int i => i,
        long or short or byte or sbyte or ushort or uint => Convert.ToInt32(d),
        _ => throw new InvalidCastException($"expected a whole number, got {d.GetType().Name}"),
    };

    private void WithData(object[] p_data, Action<object> handle)
    {
        if (p_data == null || p_data.Length == 0) return;
        // The catch spans the whole handler, not only the cast, so an exception midway ends this
        // notification and leaves the steps already done in place.
        try { handle(p_data[0]); }
        catch (Exception)
        {
            app?.Log("Failed cast object to int on LevelWin", 0);
        }
    }

    public void HuntingLevelCompleted(int level) =>
        ShowNotificationAndRewardUser(Model!.GetUnlockedAchievements(AchievementType.Levels, level));

    public void EnemyKilled(string enemyId)
    {
        var model = Model!;
        ShowNotificationAndRewardUser(model.GetUnlockedAchievements(AchievementType.Kills, enemyId));
        model.totalKills += 1;
        GpgController.Instance?.UpdateLeaderboard(GPGSIds.leaderboard_dinosaurs_killed, model.totalKills);
    }

    public void BoughtItem(string itemId) =>
        ShowNotificationAndRewardUser(Model!.GetUnlockedAchievements(AchievementType.Buys, itemId));

    public void MoneyEarned(int value)
    {
        var model = Model!;
        model.totalMoney += value;
        GpgController.Instance?.UpdateLeaderboard(GPGSIds.leaderboard_money_earned, model.totalMoney);
    }

    public void BulletFired()
    {
        var model = Model;
        // Checked here because this handler runs outside WithData, where a missing model would not
        // be caught.
        if (model == null) return;
        model.totalBullets += 1;
        GpgController.Instance?.UpdateLeaderboard(GPGSIds.leaderboard_bullets_fired, model.totalBullets);
    }

    /// <summary>Claims, shows, reports and pays each achievement, in order.</summary>
    public void ShowNotificationAndRewardUser(List<ASAchievement> unlockedAchievements)
    {
        var model = Model!;
        if (unlockedAchievements.Count == 0) return;
        // the claims and their gold in one commit: a stop between them must not keep a claim unpaid
        Prefs.Batch(() =>
        {
            foreach (var a in unlockedAchievements)
            {
                model.ClaimAchievement(a);
                app?.view?.notification?.Show(a);
                GpgController.Instance?.UnlockGpgAchievement(a);
                RewardUser(a.reward);
            }
        });
    }

    public void RewardUser(int value)
    {
        try { PlayerDataManager.inter.AddGold(value); }
        catch (Exception e) { GameLog.Error(e.Message); }
    }

    /// <summary>Sends every claim made so far to the game services, once, at the first sign-in that works.</summary>
    public void OnUserGpgLogin()
    {
        if (Prefs.GetInt(FirstRunKey, 0) != 0) return;
        var gpg = GpgController.Instance;
        var model = Model;
        if (gpg == null || model == null) return;
        // The flag is set only when the call reports success, so a failed attempt is repeated at
        // the next sign-in.
        if (gpg.UnlockOldAchievments(model.GetClaimedAchievements())) Prefs.SetInt(FirstRunKey, 1);
    }
}
