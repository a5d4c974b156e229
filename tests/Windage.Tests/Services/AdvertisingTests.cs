/*
 * Follows the advertising flow from before the SDK starts to load, show, payout and close, using a
 * simulated SDK whose ads appear as an overlay in the same world. Tests step frames through f.W
 * and act through Advertising.instance, the overlay's controls or f.Sdk. Reactions to the SDK pass
 * through a main-thread queue, so payouts, sound and the next load arrive some frames after their
 * cause. Analytics are read back through the fixture after Flush. RecordingAudio stands in for the
 * audio backend where the volume really played matters.
 */
using Windage.Engine;
using Windage.Game.Content;
using tavik;

namespace Windage.Tests.Services;

public class AdvertisingTests
{
    /// <summary>
    /// No frame is run here, so the SDK has not started. A reaction set this early is not kept,
    /// which is why OnRewardedVideoAction is still null and nothing could be paid later by
    /// surprise.
    /// </summary>
    [Fact]
    public void Before_the_sdk_starts_every_query_is_false_and_every_request_does_nothing()
    {
        using var f = new ServicesFixture();
        var ads = Advertising.instance!;
        var paid = 0;
        ads.SetOnRewardedVideoAction(_ => paid++);
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        ads.ShowBanner();
        Assert.False(Advertising.IsInitialized);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedVideoReady);
        Assert.Null(ads.OnRewardedVideoAction);
        Assert.False(f.Sdk.IsStarted);
    }

    [Fact]
    public void Ads_load_on_real_time_while_the_game_is_paused_and_a_closed_interstitial_loads_the_next()
    {
        using var f = new ServicesFixture(loadSeconds: 1f);
        // A time scale of 0 freezes game time. The ads must still arrive after the 1 second load
        // time, so loading has to count real time, and 1.2 seconds leaves a margin.
        Time.timeScale = 0f;
        f.W.Frames(2);
        Assert.True(Advertising.IsInitialized);
        var ads = Advertising.instance!;
        Assert.False(ads.IsInterstitialReady);
        f.W.Seconds(1.2f);
        Assert.True(ads.IsInterstitialReady);
        Assert.True(ads.IsBannerReady);
        Assert.False(f.Sdk.IsBannerDisplayed); // hidden until a screen asks for it

        ads.ShowInterstitial();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.Interstitial, f.Sdk.Shown);
        Assert.False(ads.IsInterstitialReady);
        f.Sdk.CloseAd();
        // Nobody asks for another ad here. The close itself has to start the next load, which
        // takes the same 1 second.
        f.W.Seconds(1.2f);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        Assert.True(ads.IsInterstitialReady);
    }

    [Fact]
    public void Showing_an_interstitial_when_none_is_ready_shows_nothing_and_asks_for_one()
    {
        using var f = new ServicesFixture(loadSeconds: 0.5f);
        f.StartAndLoad();
        var ads = Advertising.instance!;
        ads.ShowInterstitial();
        f.W.Frames(1);
        f.Sdk.CloseAd();
        // the next interstitial is asked for through the main-thread queue; ask before it comes
        ads.ShowInterstitial();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        // The request that found nothing must not be remembered as a show to carry out later. The
        // ad becomes ready and then waits for the explicit call below.
        Assert.True(f.W.RunUntil(() => ads.IsInterstitialReady, 60));
        ads.ShowInterstitial();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.Interstitial, f.Sdk.Shown);
    }

    [Fact]
    public void The_overlay_covers_the_screen_until_its_close_control_is_clicked()
    {
        using var f = new ServicesFixture();
        int clicks = 0;
        f.W.World.Build(() =>
        {
            var canvas = UIFactory.Canvas("Menu");
            // The button nearly fills the 1920 by 1080 screen, so the overlay is bound to lie
            // above it and a click on it tests whether the ad blocks input.
            UIFactory.Button(canvas.Node, "Play", "Play", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1900, 1060)).onClick.AddListener(() => clicks++);
        });
        f.StartAndLoad();
        var play = f.W.World.FindNode("Play")!;
        f.ClickOn(play);
        Assert.Equal(1, clicks);

        Advertising.instance!.ShowInterstitial();
        f.W.Frames(1);
        Assert.True(f.Agent.interstitial!.ActiveInHierarchy);
        f.ClickOn(play);
        Assert.Equal(1, clicks); // the ad takes the click

        // The close control also lies above the Play button. The final count of 2 shows that this
        // click closed the ad without passing through, since a leak would give 3.
        f.ClickOn(f.Agent.closeInterstitial!.Node);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        Assert.False(f.Agent.interstitial.ActiveInHierarchy);
        f.ClickOn(play);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Two videos are played, one closed too early and one watched to its payout, to show when a
    /// reaction is called, which one is called and when it is forgotten.
    /// </summary>
    [Fact]
    public void Only_the_last_reaction_pays_once_in_a_later_frame_and_a_video_closed_early_pays_nothing()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        var ads = Advertising.instance!;
        var calls = new List<string>();

        ads.SetOnRewardedVideoAction(_ => calls.Add("early"));
        ads.ShowRewardedVideo();
        f.W.Frames(1);
        f.Sdk.CloseAd(); // before the countdown ends
        f.W.Seconds(3f);
        Assert.Empty(calls);
        // Closing early uses up the video but not the reaction. It stays registered until a payout
        // or until another reaction replaces it, as happens just below.
        Assert.NotNull(ads.OnRewardedVideoAction); // kept for the next payout

        Assert.True(f.W.RunUntil(() => ads.IsRewardedVideoReady, 120));
        ads.SetOnRewardedVideoAction(b => calls.Add("first:" + b));
        ads.SetOnRewardedVideoAction(b => calls.Add("second:" + b));
        ads.ShowRewardedVideo();
        // Starts at -1 so that a payout the SDK did not report fails the check below. The handler
        // notes the frame of the report, and the reaction must come later: with a report in frame
        // 100, a count of 101 fails and 102 passes.
        var paidAt = -1;
        f.Sdk.RewardedVideoAdRewardedEvent += _ => paidAt = Time.frameCount;
        Assert.True(f.W.RunUntil(() => calls.Count > 0, 300));
        Assert.True(paidAt >= 0 && Time.frameCount - 1 > paidAt, "the reaction ran in the frame the SDK reported the payout");
        f.Sdk.CloseAd();
        f.W.Seconds(1f);
        // Neither "early" nor "first" is in the list, so each new reaction replaced the one
        // before. The extra second after closing shows that the close does not pay again.
        Assert.Equal(new[] { "second:True" }, calls);
        Assert.Null(ads.OnRewardedVideoAction);

        f.Flush();
        var rv = f.EventsNamed("rewardedVideo");
        // Both videos report ended, even the one closed early, so that event is no proof of a
        // payout. The rewarded event, which carries the placement and comes before closed, is what
        // tells the two runs apart.
        Assert.Equal(new[]
        {
            "event=opened", "event=started", "event=ended", "event=closed",
            "event=opened", "event=started", "event=ended", $"event=rewarded_{AdMediationSdk.DefaultPlacement}", "event=closed",
        }, rv);
    }

    [Fact]
    public void The_reward_button_pays_once_and_says_so_or_says_no_video_is_ready()
    {
        using var f = new ServicesFixture(loadSeconds: 1f);
        RewardVideoButton rb = null!;
        RewardedVideoStatement st = null!;
        Node ok = null!, no = null!;
        f.W.World.Build(() =>
        {
            var canvas = UIFactory.Canvas("Menu");
            var b = UIFactory.Button(canvas.Node, "Video", "Video", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 90));
            // The button component is given its own button and no reference to the statement
            // panel, yet it must open that panel with the right message by itself.
            rb = b.Node.AddComponent<RewardVideoButton>(x => x.button = b);
            var panel = new Node("Statement", canvas.Node);
            ok = new Node("Ok", panel);
            no = new Node("No", panel);
            st = panel.AddComponent<RewardedVideoStatement>(s => { s.succesedStatement = ok; s.failedStatement = no; });
        });
        f.W.Frames(2);
        // Called before the 1 second load is over, so the failure message must appear at once and
        // the success one must stay hidden. The panel is then closed to give the second half a
        // clean start.
        rb.ShowRewardedVideo(); // not loaded yet
        Assert.True(st.Node.ActiveSelf && no.ActiveSelf && !ok.ActiveSelf);
        st.DisableRewardedStatement();

        Assert.True(f.W.RunUntil(() => Advertising.instance!.IsRewardedVideoReady, 120));
        f.ClickOn(rb.Node);
        Assert.Equal(AdMediationSdk.Showing.RewardedVideo, f.Sdk.Shown);
        // The success message is awaited because the countdown and the queued payout both take
        // frames. Once paid, the button is no longer interactable, so the same offer cannot be
        // clicked again.
        Assert.True(f.W.RunUntil(() => ok.ActiveSelf, 300));
        Assert.False(no.ActiveSelf);
        Assert.False(rb.button!.interactable);
    }

    /// <summary>
    /// The known values run with both message nodes starting on and starting off, so the result
    /// must not depend on what was showing before. With 7 the two nodes keep their starting state
    /// and the outer node ends up closed.
    /// </summary>
    [Theory]
    [InlineData(RewardStatement.Successed, true, true, true, false)]
    [InlineData(RewardStatement.Successed, false, true, true, false)]
    [InlineData(RewardStatement.Failed, true, true, false, true)]
    [InlineData(RewardStatement.Failed, false, true, false, true)]
    [InlineData((RewardStatement)7, true, false, true, true)]
    public void A_statement_shows_its_own_panel_only_and_closing_hides_both(RewardStatement shown, bool panelsOn, bool node, bool ok, bool no)
    {
        using var f = new ServicesFixture(services: false);
        RewardedVideoStatement st = null!;
        Node yes = null!, nope = null!;
        f.W.World.Build(() =>
        {
            var panel = new Node("Statement");
            yes = new Node("Ok", panel);
            nope = new Node("No", panel);
            st = panel.AddComponent<RewardedVideoStatement>(s => { s.succesedStatement = yes; s.failedStatement = nope; });
        });
        Assert.Same(st, RewardedVideoStatement.Instance);
        // Closed beforehand so that a true in the node column can come from nothing but the call
        // under test.
        st.Node.SetActive(false);
        yes.SetActive(panelsOn);
        nope.SetActive(panelsOn);
        st.EnableRewardedStatement(shown);
        // a statement it does not know leaves the panels alone and closes the node again
        Assert.Equal((node, ok, no), (st.Node.ActiveSelf, yes.ActiveSelf, nope.ActiveSelf));

        st.DisableRewardedStatement();
        Assert.Equal((false, false, false), (st.Node.ActiveSelf, yes.ActiveSelf, nope.ActiveSelf));
    }

    [Fact]
    public void Every_playing_source_is_silent_while_an_ad_is_open_and_comes_back_at_its_own_volume()
    {
        using var f = new ServicesFixture();
        var audio = new RecordingAudio();
        // The backend is swapped before the sources are built, so their voices are created by the
        // recording one and can be inspected.
        f.W.World.Audio = audio;
        AudioSource music = null!, shot = null!;
        f.W.World.Build(() =>
        {
            var clip = new AudioClip("loop", new float[44100 * 30]);
            music = new Node("Music").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.Volume = 0.3f; });
            shot = new Node("Shot").AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 1f; });
        });
        f.StartAndLoad();
        Advertising.instance!.ShowRewardedVideo();
        f.W.Frames(1);
        float Loudest() => audio.Voices.Where(v => v.IsPlaying).Max(v => v.Volume);
        // Both voices must still be playing while the ad is open. This shows that they are
        // silenced and not stopped, and it also guards Loudest, since Max throws on an empty
        // sequence.
        Assert.Equal(2, audio.Voices.Count(v => v.IsPlaying));
        Assert.Equal(0f, Loudest());

        f.Sdk.CloseAd();
        f.W.Frames(1);
        Assert.Equal(0f, Loudest()); // sound returns through the main-thread queue, on a later frame
        f.W.Frames(2);
        Assert.Equal(0.3f, music.Volume);
        // Compares what the backend was told with each source's own volume. One shared restore
        // level would give two equal numbers here. Sorting removes any dependence on the order in
        // which the voices began.
        Assert.Equal(new[] { 0.3f, 1f }, audio.Voices.Where(v => v.IsPlaying).Select(v => v.Volume).OrderBy(v => v));
    }

    [Fact]
    public void A_banner_screen_shows_the_banner_within_a_second_of_its_load_and_hides_it_when_closed()
    {
        using var f = new ServicesFixture(loadSeconds: 2f);
        Node screen = null!;
        f.W.World.Build(() =>
        {
            screen = new Node("Shop");
            screen.AddComponent<AdvertisingBanner>();
        });
        f.W.Frames(2);
        Assert.False(f.Sdk.IsBannerDisplayed);
        Assert.True(f.W.RunUntil(() => Advertising.instance!.IsBannerReady, 200));
        // The screen looks again at intervals, so the banner may lag behind its load, but 61
        // frames is the limit.
        Assert.True(f.W.RunUntil(() => f.Sdk.IsBannerDisplayed, 61));
        Assert.True(f.Agent.banner!.ActiveInHierarchy);
        screen.SetActive(false);
        f.W.Frames(1);
        Assert.False(f.Sdk.IsBannerDisplayed);
        Assert.False(f.Agent.banner.ActiveInHierarchy);

        screen.SetActive(true); // loaded now: shown at once
        // No frame is run between activating and asserting, so a loaded banner must be shown
        // during activation itself and not at the next look.
        Assert.True(f.Sdk.IsBannerDisplayed);
    }

    [Fact]
    public void A_rewarded_video_asked_for_before_one_has_loaded_is_not_shown()
    {
        using var f = new ServicesFixture(loadSeconds: 1f);
        f.W.Frames(2);
        Assert.True(Advertising.IsInitialized);
        Assert.False(Advertising.instance!.IsRewardedVideoReady);
        Advertising.instance.ShowRewardedVideo();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        f.Flush();
        // The refused request leaves no trace in the analytics either, neither as opened nor as a
        // failed show.
        Assert.Empty(f.EventsNamed("rewardedVideo"));
    }

    [Fact]
    public void The_application_key_reaches_the_sdk_but_never_the_log_nor_the_analytics()
    {
        using (var f = new ServicesFixture())
        {
            // A full cycle of load, show and close is run first, so the log and the analytics file
            // have content in which the key could turn up. The check for the opened event makes
            // sure the file is not simply empty.
            f.StartAndLoad();
            Advertising.instance!.ShowInterstitial();
            f.W.Frames(1);
            f.Sdk.CloseAd();
            f.Flush();
            Assert.Contains(("interstitial", "event=opened"), f.Events());
            Assert.DoesNotContain(GameLog.Lines, l => l.Text.Contains(ServicesFixture.Key, StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(ServicesFixture.Key, File.ReadAllText(f.FilePath));
        }

        using (var f = new ServicesFixture(appKey: ""))
        {
            f.W.Seconds(2f);
            Assert.True(Advertising.IsInitialized);
            // Starting and having ads are separate things: the SDK counts as initialised while
            // neither kind becomes ready. The reason goes both to the log as a warning and to the
            // analytics as a load failure.
            Assert.False(Advertising.instance!.IsInterstitialReady || Advertising.instance.IsRewardedVideoReady);
            Assert.True(GameLog.Contains(LogLevel.Warning, "no application key is set (advertisingAppKey)"));
            f.Flush();
            Assert.Contains(("interstitial", $"event=load_failed_{AdError.NoAppKey}"), f.Events());
        }
    }

    [Fact]
    public void A_second_advertising_object_destroys_itself_and_leaves_the_first_in_charge()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        var first = Advertising.instance!;
        // Built while the first object is running. The newcomer has to remove itself and must not
        // leave a second agent behind or take over the static instance.
        f.W.World.Build(() => new Node("Advertising").AddComponent<Advertising>());
        f.W.Frames(2);
        Assert.Same(first, Advertising.instance);
        Assert.Single(f.W.World.FindAll<Advertising>(true));
        Assert.Single(f.W.World.FindAll<AdMediationAgent>(true));
        first.ShowInterstitial();
        f.W.Frames(1);
        f.Sdk.CloseAd();
        f.Flush();
        // One close must give one event. If the discarded object had stayed subscribed to the SDK,
        // the same close would be reported twice.
        Assert.Single(f.EventsNamed("interstitial"), "event=closed");
    }

    /// <summary>
    /// An audio backend that makes no sound and keeps each voice it hands out, so a test can read
    /// the volume last set on it.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public sealed class Voice : IVoice
        {
            public bool IsPlaying { get; private set; } = true;
            public float Volume { get; set; }
            public void Stop() => IsPlaying = false;
            /// <summary>
            /// Pausing and resuming change nothing, and clip length is ignored, so a voice counts
            /// as playing until Stop is called. A clip without looping therefore does not run out
            /// in the middle of a test.
            /// </summary>
            public void Pause() { }
            public void Resume() { }
        }

        public List<Voice> Voices { get; } = new();
        public bool IsNull => true;

        public IVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice { Volume = volume };
            Voices.Add(v);
            return v;
        }

        public void Update() { }
    }
}
