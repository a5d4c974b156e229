using Windage.Engine;

namespace CrossPromotion;

/// <summary>
/// The small advertisement in the menu: the icon (or the video surface) of the game on show, asking
/// for the next game every <see cref="CPModel.WidgetRefreshRate"/> seconds while it is enabled.
/// It stays hidden while there is nothing to show.
/// </summary>
public sealed class CPWidget : View<CPApplication>
{
    /// <summary>Built-in surface the widget's video is shown on.</summary>
    public const string VideoSurface = "CP/Video";
    /// <summary>Used when the catalogue gives no positive period.</summary>
    public const float FallbackRefreshRate = 180f;

    /// <summary>The node shown and hidden; a child of this component's node, so hiding never stops the rotation.</summary>
    public Node? widget;
    public RawImage? image;
    public Button? button;
    public Node? advertisngLabel;
    public CPVideoPlayer? videoPlayer;

    protected override void OnEnable()
    {
        try
        {
            var a = app ?? throw new InvalidOperationException("no cross-promotion application is running");
            a.view!.widget = this;
            image!.Enabled = false;
            advertisngLabel!.SetActive(false);
            Show();
            StartRefresh(a.model!);
        }
        catch (Exception e)
        {
            Log(e.Message);
            Hide();
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(CallRefresh));
        _period = 0f;
    }

    /// <summary>The period the rotation runs at; 0 while it does not run.</summary>
    private float _period;

    private void StartRefresh(CPModel model)
    {
        float period = model.WidgetRefreshRate;
        if (!(period > 0f))
        {
            Log($"The refresh period {period} is not positive; the widget refreshes every {FallbackRefreshRate} seconds");
            period = FallbackRefreshRate;
        }
        CancelInvoke(nameof(CallRefresh));
        _period = period;
        InvokeRepeating(CallRefresh, period, period, nameof(CallRefresh));
    }

    // The menu's widget comes alive before the catalogue is in, so the period it started with is the
    // model's default; the catalogue's own period counts from the moment it arrives.
    private void FollowRefreshPeriod(CPModel model)
    {
        if (_period <= 0f) return;
        float wanted = model.WidgetRefreshRate > 0f ? model.WidgetRefreshRate : FallbackRefreshRate;
        if (wanted != _period) StartRefresh(model);
    }

    public void CallRefresh()
    {
        var a = app;
        a?.Notify(CPNotification.AdvertiseWidgetRefreshRequest, a);
    }

    public void AdvertisingLoaded() => Show();

    public void Show()
    {
        try
        {
            var a = app!;
            if (a.model != null) FollowRefreshPeriod(a.model);
            var game = a.model?.currentGame;
            if (game == null || (game.Icon == null && string.IsNullOrEmpty(game.VideoPath)))
            {
                Hide();
                return;
            }
            if (game.IsVideoEnabled)
            {
                image!.texture = Resources.Load<Texture2D>(VideoSurface);
                videoPlayer!.Enabled = true;
                videoPlayer.display = image;
                videoPlayer.url = game.VideoPath!;
                videoPlayer.Play();
            }
            else
            {
                if (videoPlayer != null) videoPlayer.Enabled = false;
                image!.texture = game.Icon;
            }
            image.Enabled = true;
            advertisngLabel!.SetActive(true);
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnClick);
            widget!.SetActive(true);
            a.Notify(game.IsVideoEnabled ? CPNotification.AdvertiseWidgetVideoImpression : CPNotification.AdvertiseWidgetIconImpression, a);
        }
        catch (Exception e)
        {
            Log(e.Message);
            Hide();
        }
    }

    public void Hide() => widget?.SetActive(false);

    private void OnClick()
    {
        var a = app;
        if (a == null) return;
        var game = a.model?.currentGame;
        a.Notify(game is { IsVideoEnabled: true } ? CPNotification.AdvertiseWidgetVideoClicked : CPNotification.AdvertiseWidgetIconClicked, a);
        a.Notify(CPNotification.AdvertiseWidgetClicked, a, new object[] { game! });
    }
}
