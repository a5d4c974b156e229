/*
 * Turns views and clicks of cross-promoted items into SDK events: the public methods pick a
 * parameter name, and Count or Name hands the logging step to Analytics.Enqueue.
 */
namespace tavik;

/// <summary>Impressions and clicks of the cross-promotion widget and window.</summary>
public static class CrossPromotionAnalytics
{
    private const string Event = "CrossPromotion";
    private const string NamesEvent = "CP_Names";

    /// <summary>
    /// The item goes into the parameter name itself, so "banner" is counted under
    /// "banner_widget_impression" with the value 1.
    /// </summary>
    public static void WidgetImpression(string itemName) => Count(itemName + "_widget_impression");
    public static void WidgetClicked(string itemName) => Count(itemName + "_widget_click");
    public static void WindowConfirmed(string itemName) => Count(itemName + "_window_confirm");
    public static void WindowCanceled(string itemName) => Count(itemName + "_window_cancel");

    public static void WidgetGameNameOnClick(string gameName) => Name("clicked", gameName);
    public static void WindowGameNameConfirm(string gameName) => Name("confirm", gameName);

    private static void Count(string parameter)
    {
        var sdk = AnalyticsSdk.Instance;
        Analytics.Enqueue(() => sdk.LogEvent(Event, parameter, 1L));
    }

    private static void Name(string parameter, string gameName)
    {
        var sdk = AnalyticsSdk.Instance;
        // Here the game's name is the value, not part of the parameter name; null is sent as an
        // empty string.
        Analytics.Enqueue(() => sdk.LogEvent(NamesEvent, parameter, gameName ?? ""));
    }
}
