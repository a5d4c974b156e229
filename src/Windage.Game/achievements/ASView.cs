using mvc;

namespace AchievementSystem;

/// <summary>The application's view: the panels the controller reaches.</summary>
public sealed class ASView : View<ASApplication>
{
    public ASAchievemenetsListView? ui;
    public ASNotificationView? notification;
    public ASWidget? widget;
}
