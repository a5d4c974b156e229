/*
 * Supplies the string constants that tell events apart when passed to the application's Notify;
 * CPWidget, for one, raises its refresh, impression and click events with them.
 */
namespace CrossPromotion;

/// <summary>The event names of the cross-promotion module (their spelling is part of the format).</summary>
public static class CPNotification
{
    public const string AdvertiseLoaded = "crosspromition.advertise.loaded";
    public const string AdvertiseWindowShowed = "crosspromition.advertise.window_showed";
    public const string AdvertiseWindowCanceled = "crosspromition.advertise.window_canceled";
    public const string AdvertiseWindowConfirmed = "crosspromition.advertise.window_confirmed";
    public const string AdvertiseGoToStore = "crosspromition.advertise.go_to_store";
    /// <summary>
    /// Raised by CPWidget.CallRefresh on a repeating timer, first after one full period because
    /// enabling the widget already shows the current game.
    /// </summary>
    public const string AdvertiseWidgetRefreshRequest = "crosspromition.advertise.widget_refresh_request";
    /// <summary>
    /// Follows the icon or video click event of the same click, and alone of the three carries the
    /// current game as payload.
    /// </summary>
    public const string AdvertiseWidgetClicked = "crosspromition.advertise.widget_clicked";
    /// <summary>
    /// Sent at the end of each successful CPWidget.Show, so showing the same game twice raises it
    /// twice.
    /// </summary>
    public const string AdvertiseWidgetIconImpression = "crosspromition.advertise.widget__icon_impression";
    public const string AdvertiseWidgetIconClicked = "crosspromition.advertise.widget__icon_click";
    public const string AdvertiseWidgetVideoImpression = "crosspromition.advertise.widget_video_impression";
    public const string AdvertiseWidgetVideoClicked = "crosspromition.advertise.widget__video_click";
    /// <summary>
    /// Has no "advertise" segment, so a match on that prefix misses it.
    /// </summary>
    public const string AdvertiseWidgetGameNameClicked = "crosspromition.widget_gamename_clicked";
    public const string AdvertiseWindowGameNameConfirmed = "crosspromition.window_gamename_confirmed";
}
