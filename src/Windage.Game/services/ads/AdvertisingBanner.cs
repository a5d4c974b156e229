using Windage.Engine;

namespace tavik;

/// <summary>On a screen that shows the banner: shows it while enabled (waiting for it to load), hides it after.</summary>
public sealed class AdvertisingBanner : Component
{
    public Advertising.BannerPostition BannerPosition = Advertising.BannerPostition.TOP;

    private const string Wait = nameof(WaitForBanner);

    protected override void OnEnable()
    {
        try
        {
            if (Advertising.instance!.IsBannerReady) Advertising.instance.ShowBanner();
            else InvokeRepeating(WaitForBanner, 1f, 1f, Wait);
        }
        catch (Exception) { }
    }

    public void WaitForBanner()
    {
        try
        {
            if (!Advertising.instance!.IsBannerReady) return;
            Advertising.instance.ShowBanner();
        }
        catch (Exception) { }
        CancelInvoke(Wait);
    }

    protected override void OnDisable()
    {
        CancelInvoke(Wait);
        try { Advertising.instance!.HideBanner(); }
        catch (Exception) { }
    }
}
