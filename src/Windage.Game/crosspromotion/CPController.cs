using Windage.Engine;
using tavik;

namespace CrossPromotion;

/// <summary>
/// Ties the widget, the window and the model together: shows what the model announces, moves the
/// rotation on (one queued step per frame), opens store pages and reports to analytics.
/// </summary>
public sealed class CPController : Controller<CPApplication>
{
    public const string Icon = "icon";
    public const string Video = "video";

    /// <summary>Steps waiting to run, oldest first; one runs per frame.</summary>
    public readonly Queue<Action> queue = new();

    public override void OnNotification(string p_event, object? p_target, object[] p_data)
    {
        switch (p_event)
        {
            case CPNotification.AdvertiseLoaded:
                try
                {
                    // a widget out of sight (gone with its scene, or on a hidden screen) counts no impression;
                    // it shows the game on show when it is enabled again
                    var widget = app?.view?.widget;
                    if (widget != null && widget.IsActiveAndEnabled) widget.Show();
                }
                catch (Exception) { /* the widget hides itself on a fault; nothing else to do */ }
                break;
            case CPNotification.AdvertiseWidgetRefreshRequest:
                PrepareNextAdvertisement();
                break;
            case CPNotification.AdvertiseWidgetIconImpression:
                CrossPromotionAnalytics.WidgetImpression(Icon);
                break;
            case CPNotification.AdvertiseWidgetVideoImpression:
                CrossPromotionAnalytics.WidgetImpression(Video);
                break;
            case CPNotification.AdvertiseWidgetIconClicked:
                CrossPromotionAnalytics.WidgetClicked(Icon);
                break;
            case CPNotification.AdvertiseWidgetVideoClicked:
                CrossPromotionAnalytics.WidgetClicked(Video);
                break;
            case CPNotification.AdvertiseWidgetClicked:
                WidgetClicked(p_data);
                break;
            case CPNotification.AdvertiseWindowGameNameConfirmed:
                if (p_data.Length > 0) CrossPromotionAnalytics.WindowGameNameConfirm(p_data[0] as string ?? "");
                break;
            case CPNotification.AdvertiseWindowConfirmed:
                OpenUrl(null);
                PrepareNextAdvertisement();
                if (p_data.Length > 0) CrossPromotionAnalytics.WindowConfirmed(Item(p_data[0]));
                break;
            case CPNotification.AdvertiseWindowCanceled:
                PrepareNextAdvertisement();
                if (p_data.Length > 0) CrossPromotionAnalytics.WindowCanceled(Item(p_data[0]));
                break;
            case "scene.start":
                break;
            default:
                GameLog.Info("Unhandled event: " + p_event);
                break;
        }
    }

    private void WidgetClicked(object[] data)
    {
        var game = data.Length > 0 ? data[0] as Game : null;
        var model = app?.model;
        if (model != null && model.ShowDirectlyFromWidget)
        {
            OpenUrl(game);
            PrepareNextAdvertisement();
        }
        else app?.view?.confirmationWindow?.Show(game);
        if (game != null) CrossPromotionAnalytics.WidgetGameNameOnClick(game.Name ?? "");
    }

    private static string Item(object? isVideo) => isVideo is true ? Video : Icon;

    /// <summary>Queues the model's move to the next game.</summary>
    public void PrepareNextAdvertisement() => queue.Enqueue(() => app?.model?.PrepareNextAdvertisement());

    /// <summary>Opens the store page of <paramref name="game"/>, or of the game now current when none is given.</summary>
    public void OpenUrl(Game? game)
    {
        var model = app?.model;
        game ??= model?.currentGame;
        if (game == null)
        {
            GameLog.Info("Store link not opened: no game is advertised");
            return;
        }
        var url = model != null ? game.GetDownloadUrl(model.BundleIdentifier) : game.GetDownloadUrl();
        CPStoreLinks.Of(World).Open(url);
    }

    protected override void Update()
    {
        if (queue.Count == 0) return;
        queue.Dequeue()();
    }
}
