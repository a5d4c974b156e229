namespace AchievementSystem;

/// <summary>The pop-up: one entry per earned achievement, each fading by itself.</summary>
public sealed class ASNotificationView : ASUIBase
{
    public override void Show(ASAchievement achievement)
    {
        if (view == null) return;
        var entry = LoadEntry(view);
        SetAchievementInfoToEntry(entry, achievement);
        view.SetActive(true);
        Node.SetActive(true);
    }
}
