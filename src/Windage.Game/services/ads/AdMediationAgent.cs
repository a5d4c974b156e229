/*
 * Drives the advertising SDK and mirrors its state on screen. Create builds the whole overlay
 * once, hidden, on a node that survives scene loads. Each frame Update passes unscaled time to the
 * SDK's Tick, which also runs the event handlers, and LateUpdate then shows or hides the
 * interstitial, the rewarded video and the banner from what the SDK reports. Buttons and Esc
 * change the SDK's state rather than the ad windows, so the SDK stays the one source of what is
 * visible; the about page is the exception, being toggled here directly.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace tavik;

/// <summary>
/// The advertising SDK's presence in the window: steps the SDK on real time (ads run while the game
/// is paused) and draws what it shows — a full-window interstitial or rewarded video above every
/// screen, each with a close control that is always there, and the banner strip.
/// </summary>
public sealed class AdMediationAgent : Component
{
    public const int SortingOrder = 32000;
    private const float BannerHeight = 96f;

    private static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.93f);
    private static readonly Color CardColor = new(0.11f, 0.16f, 0.24f, 1f);
    private static readonly Color Gold = new(0.98f, 0.76f, 0.26f);
    private static readonly Color CloseColor = new(0.78f, 0.22f, 0.2f);

    private AdMediationSdk? _sdk;

    public Node? interstitial;
    public Node? rewardedVideo;
    public Node? banner;
    public Button? closeInterstitial;
    public Button? closeRewardedVideo;
    public Button? learnMore;
    /// <summary>What "Learn more" opens: a page about the stand-in itself, over the advertisement.</summary>
    public Node? aboutPage;
    public Text? countdown;
    public Text? rewardNote;
    public Image? progress;

    /// <summary>
    /// Throws when the agent was not made through Create; Update and LateUpdate read the field
    /// instead and simply do nothing in that case.
    /// </summary>
    public AdMediationSdk Sdk => _sdk ?? throw new InvalidOperationException("AdMediationAgent: not attached to an SDK");

    internal static AdMediationAgent Create(AdMediationSdk sdk)
    {
        // The SDK creates its agent only once, in init. Were this node lost with a scene, nothing
        // would call Tick any more: loads would stop and queued events would stay undelivered.
        var node = new Node("Ad Mediation") { KeepAcrossSceneLoads = true };
        var agent = node.AddComponent<AdMediationAgent>(a => a._sdk = sdk);
        agent.BuildOverlay();
        return agent;
    }

    private void BuildOverlay()
    {
        var canvas = UIFactory.Canvas("Ad Canvas", SortingOrder, Node);
        var root = canvas.Node;

        // the banner first, so that a full-window ad covers it
        var strip = UIFactory.Rect(root, "Banner", Vector2.Zero, new Vector2(0, BannerHeight), new Vector2(0.5f, 1f));
        // Anchored to both top corners, so the width follows the window and the zero in sizeDelta
        // adds nothing to it. LateUpdate sets the anchors again when the banner is shown.
        strip.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        strip.pivot = new Vector2(0.5f, 1f);
        strip.sizeDelta = new Vector2(0, BannerHeight);
        strip.anchoredPosition = Vector2.Zero;
        var stripFace = strip.Node.AddComponent<Image>();
        stripFace.color = new Color(0.1f, 0.12f, 0.16f, 0.97f);
        var tag = UIFactory.Panel(strip.Node, "Tag", new Vector2(80, 0), new Vector2(100, 40), Gold, new Vector2(0, 0.5f), 8);
        UIFactory.FillLabel(tag.Node, "AD", 24, new Color(0.1f, 0.1f, 0.1f));
        UIFactory.Label(strip.Node, "Line", "Windage Pro: the range is open. Longer shots, stronger winds.", new Vector2(0, 0), new Vector2(1300, 60), 30);
        banner = strip.Node;

        interstitial = FullWindow(root, "Interstitial", out var card, "Advertisement");
        UIFactory.Label(card, "Headline", "WINDAGE PRO", new Vector2(0, 110), new Vector2(900, 110), 84, color: Gold, bold: true);
        UIFactory.Label(card, "Pitch", "Longer ranges, stronger winds, rarer game.", new Vector2(0, 10), new Vector2(1000, 50), 34);
        UIFactory.Label(card, "Note", "A stand-in advertisement of the desktop build", new Vector2(0, -50), new Vector2(1000, 40), 24, color: UIFactory.MutedTextColor);
        learnMore = UIFactory.Button(card, "Learn More", "Learn more", new Vector2(0, -170), new Vector2(340, 84), new Color(0.2f, 0.62f, 0.35f), fontSize: 32);
        learnMore.onClick.AddListener(LearnMore);
        closeInterstitial = CloseButton(card);
        aboutPage = AboutPage(card);
        closeInterstitial.Node.SetAsLastSibling(); // the close control stays above the page

        rewardedVideo = FullWindow(root, "Rewarded Video", out var rcard, "Rewarded video");
        countdown = UIFactory.Label(rcard, "Countdown", "", new Vector2(0, 90), new Vector2(900, 130), 96, color: Gold, bold: true);
        rewardNote = UIFactory.Label(rcard, "Reward Note", "", new Vector2(0, -20), new Vector2(1000, 50), 32);
        var track = UIFactory.Panel(rcard, "Progress Track", new Vector2(0, -120), new Vector2(820, 26), UIFactory.TrackColor, radius: 12);
        progress = UIFactory.Picture(track.Node, "Progress Fill", Vector2.Zero, new Vector2(820, 26), null, Gold);
        progress.type = Image.Type.Filled;
        progress.fillMethod = Image.FillMethod.Horizontal;
        progress.raycastTarget = false;
        UIFactory.Label(rcard, "Note", "A stand-in advertisement of the desktop build", new Vector2(0, -200), new Vector2(1000, 40), 24, color: UIFactory.MutedTextColor);
        closeRewardedVideo = CloseButton(rcard);


        // Hidden only after everything is built; from here on LateUpdate decides what is visible.
        interstitial.SetActive(false);
        rewardedVideo.SetActive(false);
        banner.SetActive(false);
    }

    /// <summary>
    /// Builds the frame both full-window ads share. The returned shade node is what gets switched
    /// on and off, while the card handed out is where the caller puts its content.
    /// </summary>
    private static Node FullWindow(Node root, string name, out Node card, string heading)
    {
        var shade = UIFactory.Stretch(root, name);
        var face = shade.Node.AddComponent<Image>();
        face.color = Shade;
        face.raycastTarget = true; // nothing under the ad takes the pointer while it is open
        // Esc is the close control's key
        shade.Node.AddComponent<EscapeCloses>(e => e.close = () => Agent(shade.Node)?.Sdk.CloseAd());
        var c = UIFactory.Panel(shade.Node, "Card", Vector2.Zero, new Vector2(1240, 680), CardColor, radius: 28);
        UIFactory.Label(c.Node, "Heading", heading.ToUpperInvariant(), new Vector2(40, -40), new Vector2(600, 40), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, true, new Vector2(0, 1))
            .rectTransform.pivot = new Vector2(0, 0.5f);
        card = c.Node;
        return shade.Node;
    }

    /// <summary>
    /// Searched for when Esc is pressed, because the static builder holds no agent. If none is
    /// found among the parents, the key press closes nothing.
    /// </summary>
    private static AdMediationAgent? Agent(Node n) => n.GetComponentInParent<AdMediationAgent>();

    // the page a real advertisement's link would open elsewhere: here it says what the advertisement is
    private static Node AboutPage(Node card)
    {
        // Zero insets make the page cover the whole card. Back and Esc hide only the page, so the
        // advertisement underneath stays open and still has to be closed itself.
        var page = UIFactory.Stretch(card, "About", 0, 0, 0, 0);
        var face = page.Node.AddComponent<Image>();
        face.sprite = UISprites.Rounded(28);
        face.type = Image.Type.Sliced;
        face.color = CardColor;
        UIFactory.Label(page.Node, "Title", "About this advertisement", new Vector2(0, 200), new Vector2(1000, 70), 48, color: Gold, bold: true);
        UIFactory.Label(page.Node, "Text",
            "Windage on the desktop has no advertising network. Where a phone build would show an advertiser's page, " +
            "it shows this stand-in, to keep the game's rhythm: an advertisement after a level, a rewarded video " +
            "for a second chance. Nothing is sold and nothing leaves this machine.",
            new Vector2(0, 30), new Vector2(1000, 220), 30);
        var back = UIFactory.Button(page.Node, "Back", "Back", new Vector2(0, -190), new Vector2(300, 84), new Color(0.32f, 0.35f, 0.42f), fontSize: 32);
        back.onClick.AddListener(() => page.Node.SetActive(false));
        page.Node.AddComponent<EscapeCloses>(e => e.close = () => page.Node.SetActive(false));
        page.Node.SetActive(false);
        return page.Node;
    }

    private void LearnMore()
    {
        // Only queues the click event, which listeners receive at the next Tick; the page opens at
        // once.
        Sdk.ClickAd();
        aboutPage?.SetActive(true);
    }

    private Button CloseButton(Node card)
    {
        var b = UIFactory.Button(card, "Close", "X  Close", new Vector2(-110, -50), new Vector2(180, 64), CloseColor, new Vector2(1, 1), 28);
        // Both ads use this same handler, as CloseAd works out from Shown which one is open.
        b.onClick.AddListener(() => Sdk.CloseAd());
        return b;
    }

    protected override void Update()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        // Event handlers run inside this call, so a show or close they request is already in the
        // SDK's state when LateUpdate reads it.
        sdk.Tick(Time.unscaledDeltaTime);
    }

    // after the frame's steps and timed calls, so what they asked for is on screen this frame
    protected override void LateUpdate()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        // Visibility is derived afresh each frame, so switching these nodes from elsewhere lasts
        // only until the next LateUpdate. Change the SDK's state instead.
        SetActive(interstitial, sdk.Shown == AdMediationSdk.Showing.Interstitial);
        // the next advertisement opens on its own face
        if (sdk.Shown != AdMediationSdk.Showing.Interstitial) SetActive(aboutPage, false);
        SetActive(rewardedVideo, sdk.Shown == AdMediationSdk.Showing.RewardedVideo);
        SetActive(banner, sdk.IsBannerDisplayed);
        if (banner != null && sdk.IsBannerDisplayed)
        {
            var r = banner.GetComponent<UIRect>()!;
            // Position 2 puts the strip at the bottom (y = 0) and any other value at the top (y =
            // 1). Anchors and pivot share that y, which keeps the strip flush against its edge and
            // inside the window.
            bool top = sdk.BannerPosition != 2;
            var y = top ? 1f : 0f;
            r.SetAnchors(new Vector2(0, y), new Vector2(1, y));
            r.pivot = new Vector2(0.5f, y);
            r.anchoredPosition = Vector2.Zero;
        }
        if (sdk.Shown == AdMediationSdk.Showing.RewardedVideo)
        {
            float left = sdk.RewardedVideoSecondsLeft;
            // Rounded up, so 4.2 seconds left reads 5 and 0.2 still reads 1; the countdown does
            // not show 0 while the reward is outstanding.
            if (countdown != null) countdown.text = sdk.RewardedVideoPaidOut ? "Reward earned!" : ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
            if (rewardNote != null) rewardNote.text = sdk.RewardedVideoPaidOut ? "The reward is yours; close to go on." : "Watch to the end for your reward; closing now gives nothing.";
            // The played share: with 2 of 5 seconds left the bar stands at 1 - 2/5 = 0.6. A length
            // of zero gives a full bar instead of a division by zero.
            if (progress != null) progress.fillAmount = sdk.RewardedVideoSeconds > 0 ? 1f - left / sdk.RewardedVideoSeconds : 1f;
        }
    }

    private static void SetActive(Node? n, bool on)
    {
        // Acts only on a change, which lets LateUpdate call it every frame without toggling nodes
        // needlessly; a missing node is skipped.
        if (n != null && n.ActiveSelf != on) n.SetActive(on);
    }
}
