/*
 * Checks how analytics events travel from the static reporters through the shared Analytics.queue
 * to the file that ServicesFixture reads back. A reporter call only queues a step; nothing is sent
 * until InitializeServices has been called, and then one step leaves per frame. Tests therefore
 * create the component, initialise it, report, and let frames or f.Flush drain the queue before
 * they compare f.Events. The device tests add a preference store, whose marks decide which device
 * facts are still to be sent.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Adds just the Analytics component and leaves InitializeServices to the caller, so a test can
    /// look at the queue from before the SDK is ready. Use it with services: false, as the callers
    /// here do.
    /// </summary>
    private static Analytics AnalyticsOnly(ServicesFixture f)
    {
        Analytics a = null!;
        // Build has to run the delegate before it returns, because the local is assigned inside it
        // and would otherwise go back to the caller as null.
        f.W.World.Build(() => a = new Node("Analytics").AddComponent<Analytics>());
        return a;
    }

    [Fact]
    public void Steps_queued_before_the_sdk_is_ready_go_out_one_per_frame_in_order_after_it()
    {
        using var f = new ServicesFixture(services: false);
        var a = AnalyticsOnly(f);
        WindowsAnalytics.Showed("shop");
        WindowsAnalytics.Closed("shop");
        CrossPromotionAnalytics.WidgetClicked("video");
        // Ten frames would be more than enough to drain three steps, so the full queue afterwards
        // shows that it waits for InitializeServices and not for time.
        f.W.Frames(10);
        Assert.Empty(f.Events());
        Assert.Equal(3, Analytics.queue.Length);

        a.InitializeServices();
        var seen = new List<int>();
        // One frame more than there are steps: the counts 1, 2, 3, 3 show one step per frame and
        // nothing repeated once the queue is empty.
        for (int i = 0; i < 4; i++)
        {
            f.W.Frames(1);
            seen.Add(f.Events().Count);
        }
        Assert.Equal(new[] { 1, 2, 3, 3 }, seen);
        Assert.Equal(new[]
        {
            ("window", "opened=shop"),
            ("window", "closed=shop"),
            ("CrossPromotion", "video_widget_click=1"),
        }, f.Events());
    }

    [Fact]
    public void A_failing_step_is_lost_and_the_next_runs_on_the_next_frame()
    {
        using var f = new ServicesFixture(services: false);
        var a = AnalyticsOnly(f);
        a.InitializeServices();
        var ran = new List<string>();
        // The exception must stay inside the queue's own handling: if it escaped, Frames(1) would
        // throw and end the test. The failing step still uses up its frame, which is why "second"
        // has not run after the first one.
        Analytics.Enqueue(() => throw new InvalidOperationException("sdk down"));
        Analytics.Enqueue(() => ran.Add("second"));
        f.W.Frames(1);
        Assert.Empty(ran);
        f.W.Frames(1);
        Assert.Equal(new[] { "second" }, ran);
        // Further frames show that the failed step does not come back and that "second" is not run
        // twice.
        f.W.Frames(3);
        Assert.Single(ran);
    }

    [Fact]
    public void With_analytics_switched_off_nothing_is_queued_written_or_marked()
    {
        using var f = new ServicesFixture(analyticsEnabled: false);
        f.StartAndLoad();
        WindowsAnalytics.Showed("shop");
        CurrencyAnalytics.Earn(10);
        f.W.Seconds(1);
        Assert.Empty(Analytics.queue);
        Assert.False(File.Exists(f.FilePath));
        // A mark in the store keeps a fact from being sent again, so one written while analytics
        // is off would silence that fact for good. The key ends in the bucket for this world's own
        // dpi, worked out by the same function the component offers.
        Assert.False(f.W.Store.HasKey(DeviceAnalytics.DpiKey + DeviceAnalytics.DpiBucket(f.W.World.Screen.Dpi)));
        Assert.False(f.W.Store.HasKey(DeviceAnalytics.RamKey + DeviceAnalytics.RamBucket(DeviceAnalytics.MachineMemoryMb())));
        Assert.False(f.W.Store.HasKey(DeviceAnalytics.TextureKey + "RGBA32"));
    }

    [Fact]
    public void Reporters_send_their_events_and_skip_empty_ones()
    {
        using var f = new ServicesFixture(services: false);
        AnalyticsOnly(f).InitializeServices();
        // Zero, a negative amount, an empty name and null must each add nothing. The list below is
        // compared whole, so any of the four getting through would show up as an extra entry.
        CurrencyAnalytics.Earn(0);
        CurrencyAnalytics.Spend(-5);
        WindowsAnalytics.Showed("");
        WindowsAnalytics.Closed(null);
        CurrencyAnalytics.Earn(50);
        CurrencyAnalytics.Spend(7);
        CrossPromotionAnalytics.WidgetImpression("icon");
        CrossPromotionAnalytics.WindowConfirmed("video");
        CrossPromotionAnalytics.WindowCanceled("icon");
        CrossPromotionAnalytics.WidgetGameNameOnClick("Dino Hunt");
        CrossPromotionAnalytics.WindowGameNameConfirm("Dino Hunt");
        // No frames are run here by hand, so Flush has to bring out all seven queued events before
        // they are read.
        f.Flush();
        Assert.Equal(new[]
        {
            (AnalyticsSdk.EventEarnVirtualCurrency, $"{AnalyticsSdk.ParameterVirtualCurrencyName}=points,{AnalyticsSdk.ParameterValue}=50,source=default"),
            (AnalyticsSdk.EventSpendVirtualCurrency, $"{AnalyticsSdk.ParameterVirtualCurrencyName}=points,{AnalyticsSdk.ParameterValue}=7,source=default"),
            ("CrossPromotion", "icon_widget_impression=1"),
            ("CrossPromotion", "video_window_confirm=1"),
            ("CrossPromotion", "icon_window_cancel=1"),
            ("CP_Names", "clicked=Dino Hunt"),
            ("CP_Names", "confirm=Dino Hunt"),
        }, f.Events());
        // the amount is a number, not a text
        Assert.Contains("\"value\":50", File.ReadAllLines(f.FilePath)[0]);
    }

    /// <summary>
    /// Upper limits are inclusive: 160 is still mdpi and 160.5 is hdpi, 480 is xxhdpi and 481
    /// xxxhdpi. Values under the lowest limit, such as 96, also fall in mdpi.
    /// </summary>
    [Theory]
    [InlineData(96f, "mdpi")]
    [InlineData(160f, "mdpi")]
    [InlineData(160.5f, "hdpi")]
    [InlineData(240f, "hdpi")]
    [InlineData(320f, "xhdpi")]
    [InlineData(480f, "xxhdpi")]
    [InlineData(481f, "xxxhdpi")]
    public void Density_buckets(float dpi, string bucket) => Assert.Equal(bucket, DeviceAnalytics.DpiBucket(dpi));

    /// <summary>
    /// Despite the word "below", each limit belongs to its own bucket: 512 gives below512 and 513
    /// gives below768. Only past 4096 does the name change to above4096.
    /// </summary>
    [Theory]
    [InlineData(512, "below512")]
    [InlineData(513, "below768")]
    [InlineData(768, "below768")]
    [InlineData(1024, "below1024")]
    [InlineData(1536, "below1536")]
    [InlineData(2048, "below2048")]
    [InlineData(3072, "below3072")]
    [InlineData(4096, "below4096")]
    [InlineData(4097, "above4096")]
    public void Memory_buckets(int mb, string bucket) => Assert.Equal(bucket, DeviceAnalytics.RamBucket(mb));

    /// <summary>
    /// Runs one start of the game on a device with fixed facts: 320 dpi, 3072 MB and the given
    /// answer per texture format. The probes are set in the AddComponent callback so that the
    /// component reads these and not the real machine.
    /// </summary>
    private static void RunDevice(ServicesFixture f, Func<int, bool> supports)
    {
        f.W.World.Build(() =>
        {
            var n = new Node("Device");
            n.AddComponent<Analytics>();
            n.AddComponent<DeviceAnalytics>(d =>
            {
                d.screenDpi = () => 320f;
                d.systemMemoryMb = () => 3072;
                d.supportsTextureFormat = supports;
                // Seven unsorted numbers, so the sending order has to come from the component. The
                // two runs below name only six formats between them, though the second accepts
                // every number: one of the seven yields no event.
                d.textureFormats = () => new[] { 48, 12, 3, 10, 5, 4, 47 };
            });
        });
        f.W.World.FindFirst<Analytics>()!.InitializeServices();
        f.W.Frames(1);
        f.Flush();
    }

    [Fact]
    public void Device_facts_go_out_once_per_device_in_format_order_and_a_failing_format_is_skipped()
    {
        var store = new MemoryPreferenceStore();
        List<(string, string)> first;
        using (var f = new ServicesFixture(services: false, store: store))
        {
            // Format 12 throws while it is probed. The others must still go out, and 12 must stay
            // unmarked so that a later start can try it again.
            RunDevice(f, v => v == 12 ? throw new InvalidOperationException("driver") : true);
            first = f.Events();
        }
        Assert.Equal(new[]
        {
            ("device_info", "supported_texture=RGB24"),
            ("device_info", "supported_texture=RGBA32"),
            ("device_info", "supported_texture=DXT1"),
            ("device_info", "supported_texture=ETC2_RGBA8"),
            ("device_info", "supported_texture=ASTC_RGB_4x4"),
            ("device_info", "dpi=xhdpi"),
            ("device_info", "ram=below3072"),
        }, first);
        // The keys are spelled out because they live on in the player's store: under a changed key
        // the old mark would not be found and the fact would be sent twice.
        Assert.Equal(1, store.GetInt("deviceanalytics_dpi_xhdpi"));
        Assert.Equal(1, store.GetInt("deviceanalytics_supported_texture_ASTC_RGB_4x4"));

        // the next start of the game on the same device: only what is new goes out
        using (var f = new ServicesFixture(services: false, store: store))
        {
            RunDevice(f, _ => true);
            Assert.Equal(new[] { ("device_info", "supported_texture=DXT5") }, f.Events());
        }
    }

    [Fact]
    public void Scene_changes_are_reported_by_name()
    {
        using var f = new ServicesFixture();
        f.W.World.Scenes.Register("Menu", _ => new Node("menu thing"));
        f.W.World.Scenes.Register("Scene02", _ => new Node("range thing"));
        f.StartAndLoad();
        f.W.World.Scenes.LoadScene("Menu");
        f.W.Frames(2);
        f.W.World.Scenes.LoadScene("Scene02");
        f.W.Frames(2);
        f.Flush();
        // Compared as a whole list, so StartAndLoad must not add a scene_loaded event of its own
        // before Menu.
        Assert.Equal(new[] { "sceneName=Menu", "sceneName=Scene02" }, f.EventsNamed("scene_loaded"));
    }
}
