/*
 * Names the notifications that ASController switches on; the first data item is a whole number for
 * levels and money, a string for kills and purchases, and is not needed for bullets.
 */
namespace AchievementSystem;

/// <summary>The notifications of the achievement application.</summary>
public static class ASEvents
{
    public const string MissionCompleted = "achievement.app.mission.completed";
    public const string Kills = "achievement.app.kills.scored";
    public const string ItemsBought = "achievement.app.item.bought";
    public const string Money = "achievement.app.money.scored";
    public const string BulletFired = "achievement.app.bullets.fired";
    public const string WidgetClicked = "achievement.app.widget.clicked";
    public const string HideNotificationDelay = "achievement.app.hide.notification.delay";
}
