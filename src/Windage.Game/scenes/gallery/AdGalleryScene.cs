/*
 * Builds one demo screen for the advertising flow and registers it under three scene names that
 * differ only in the opening value passed along. Build sets up the world's sounds and services
 * first, then the music, the backdrop, the control card, the banner holder and the hidden reward
 * statement. It finally hands the status label, music, statement, reward button and opening value
 * to an AdGalleryDemo component on the root. The buttons act through listeners, so nothing in the
 * builder itself shows an advertisement.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Content;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>
/// "AdGallery": the stand-in advertisements over a pretend menu — an interstitial, a rewarded video
/// that pays out, the banner strip — with the ready flags, the payouts and the music's mute state.
/// "AdGalleryInterstitial" and "AdGalleryRewarded" open their ad by themselves once it has loaded.
/// </summary>
public sealed class AdGalleryScene : ISceneCatalog
{
    public const string Name = "AdGallery";
    public const string InterstitialName = "AdGalleryInterstitial";
    public const string RewardedName = "AdGalleryRewarded";

    public void Register(SceneManager scenes)
    {
        scenes.Register(Name, s => Build(AdGalleryDemo.Opening.None));
        scenes.Register(InterstitialName, s => Build(AdGalleryDemo.Opening.Interstitial));
        scenes.Register(RewardedName, s => Build(AdGalleryDemo.Opening.RewardedVideo));
    }

    private static readonly Color Back = new(0.08f, 0.1f, 0.13f);

    public static void Build(AdGalleryDemo.Opening opening)
    {
        var world = World.Running("building the ad gallery");
        // Must come before the music node below, which loads its clip by name from the resources.
        // GameScenes.RegisterWith registers the same clips, but registering here keeps Build from
        // relying on that call.
        GameAudioClips.Register(world.Resources);
        ServiceObjects.Build(world);


        var music = new Node("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>("Music/" + GameAudioClips.MenuMusic);
            a.Loop = true;
            a.Volume = 0.3f;
        });

        var root = SceneBackdrop.Backdrop("Gallery", Back);
        // Anchors to the middle of the top edge, so a negative y moves down from it: the title
        // sits at -170 and the subtitle 60 lower, at -230.
        var top = new Vector2(0.5f, 1f);
        UIFactory.Label(root, "Title", "Ad Gallery", new Vector2(0, -170), new Vector2(900, 80), 54, bold: true, anchor: top);
        UIFactory.Label(root, "Subtitle", "The advertising flow over the stand-in mediation SDK", new Vector2(0, -230), new Vector2(1200, 40), 26,
            color: UIFactory.MutedTextColor, anchor: top);

        var card = UIFactory.Panel(root, "Controls", new Vector2(0, -40), new Vector2(1100, 560), UIFactory.PanelColor, radius: 24).Node;
        // The four buttons form a grid: columns 540 apart with 460-wide buttons leave a gap of 80,
        // and rows 120 apart with 90-high buttons leave 30.
        var showInterstitial = UIFactory.Button(card, "Interstitial Button", "Show interstitial", new Vector2(-270, 170), new Vector2(460, 90), fontSize: 32);
        // The instance is looked up on each click, not while building; with none present the click
        // does nothing.
        showInterstitial.onClick.AddListener(() => Advertising.instance?.ShowInterstitial());
        // The 50 is label text only, repeated in the success panel below, so change both together.
        var rewarded = UIFactory.Button(card, "Rewarded Button", "Watch a video for 50 gold", new Vector2(270, 170), new Vector2(460, 90), new Color(0.2f, 0.62f, 0.35f), fontSize: 30);
        var rewardButton = rewarded.Node.AddComponent<RewardVideoButton>(b => b.button = rewarded);
        var bannerButton = UIFactory.Button(card, "Banner Button", "Banner on / off", new Vector2(-270, 50), new Vector2(460, 90), new Color(0.45f, 0.4f, 0.7f), fontSize: 32);
        var again = UIFactory.Button(card, "Again Button", "Offer the video again", new Vector2(270, 50), new Vector2(460, 90), new Color(0.35f, 0.38f, 0.44f), fontSize: 30);
        // Only makes the same button clickable again; it does not request a video.
        again.onClick.AddListener(() => rewarded.interactable = true);

        var status = UIFactory.Label(card, "Status", "", new Vector2(0, -120), new Vector2(1000, 220), 28, TextAnchor.MiddleCenter);

        // The banner has its own node so that the toggle can switch it off whole, while the button
        // stays on the card and can bring it back.
        var bannerHolder = new Node("Banner Screen", root);
        var banner = bannerHolder.AddComponent<AdvertisingBanner>();
        bannerButton.onClick.AddListener(() => bannerHolder.SetActive(!bannerHolder.ActiveSelf));

        var statement = BuildStatement(root);

        root.AddComponent<AdGalleryDemo>(d =>
        {
            d.status = status;
            d.music = music;
            d.statement = statement;
            d.opening = opening;
            d.rewardButton = rewardButton;
        });
    }

    private static RewardedVideoStatement BuildStatement(Node root)
    {
        var holder = UIFactory.Stretch(root, "Rewarded Statement");
        var shade = holder.Node.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.6f);
        var ok = UIFactory.Panel(holder.Node, "Success", Vector2.Zero, new Vector2(720, 320), new Color(0.14f, 0.3f, 0.2f, 0.98f), radius: 24);
        UIFactory.Label(ok.Node, "Text", "Reward paid: +50 gold", new Vector2(0, 50), new Vector2(640, 60), 38, bold: true);
        var fail = UIFactory.Panel(holder.Node, "Failure", Vector2.Zero, new Vector2(720, 320), new Color(0.35f, 0.16f, 0.14f, 0.98f), radius: 24);
        UIFactory.Label(fail.Node, "Text", "No video is ready yet", new Vector2(0, 50), new Vector2(640, 60), 38, bold: true);
        var statement = holder.Node.AddComponent<RewardedVideoStatement>(s =>
        {
            s.succesedStatement = ok.Node;
            s.failedStatement = fail.Node;
        });
        // Runs after the statement exists, because both close buttons share its
        // DisableRewardedStatement as their listener.
        foreach (var panel in new[] { ok.Node, fail.Node })
            UIFactory.Button(panel, "Close", "OK", new Vector2(0, -80), new Vector2(200, 70), fontSize: 30).onClick.AddListener(statement.DisableRewardedStatement);
        // The panels are switched off separately from their holder, so activating the holder alone
        // shows just the shade, with neither result.
        ok.Node.SetActive(false);
        fail.Node.SetActive(false);
        holder.Node.SetActive(false);
        return statement;
    }
}
