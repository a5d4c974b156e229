using Windage.Engine;
using Windage.Game.Toolkit;
using tavik;

namespace Windage.Tests.Services;

public class ServicesStartTests
{
    private static readonly string[] AllKeys = AdvertisingSettings.Keys.Select(k => k.Name)
        .Concat(AnalyticsSettings.Keys.Select(k => k.Name))
        .Concat(AudioSettings.Keys.Select(k => k.Name))
        .Concat(GpgSettings.Keys.Select(k => k.Name))
        .Concat(NotificationSettings.Keys.Select(k => k.Name))
        .ToArray();

    /// <summary>
    /// Index 0 must stay the root, because the test moves 0 to the front for its worst case. The
    /// order printed in a failure is made of indexes into this array.
    /// </summary>
    private static readonly Func<Node, Component>[] Parts =
    {
        n => n.AddComponent<ServicesRoot>(),
        n => n.AddComponent<RemoteConfig>(),
        n => n.AddComponent<AdvertisingSettings>(),
        n => n.AddComponent<AnalyticsSettings>(),
        n => n.AddComponent<AudioSettings>(),
        n => n.AddComponent<GpgSettings>(),
        n => n.AddComponent<NotificationSettings>(),
    };

    /// <summary>
    /// The dependency check finishes at once on a worker; whatever the order of the components on
    /// the root's node, and whether the node is built in one go or its components are added one by
    /// one in a frame, every default is registered before the defaults are served.
    /// </summary>
    [Fact]
    public void Every_setting_has_registered_before_the_defaults_are_served_whatever_the_component_order()
    {
        // The fixed seed gives the same 200 orders on each run. The generator is shared by all
        // starts, so leaving one out changes the orders of those after it.
        var rng = new Random(20261223);
        var faults = new List<string>();
        for (int start = 0; start < 200; start++)
        {
            // OrderBy asks for the key once per element, so random keys give a shuffle, such as
            // 3,0,5,1,6,2,4.
            var order = Enumerable.Range(0, Parts.Length).OrderBy(_ => rng.Next()).ToArray();
            // A multiple of four is also even, so these forced orders run in the built form. Added
            // one by one, the root comes first only when the shuffle puts it there.
            if (start % 4 == 0) order = order.Where(i => i != 0).Prepend(0).ToArray(); // the root first, the worst case
            bool built = start % 2 == 0;
            using var w = new TestWorld(seed: start);
            RemoteConfigSdk.Instance.Source = () => "";
            ServicesRoot root = null!;
            void Make()
            {
                var node = new Node("ServicesRoot");
                var made = order.Select(i => Parts[i](node)).ToList();
                var rc = made.OfType<RemoteConfig>().Single();
                root = made.OfType<ServicesRoot>().Single();
                // Called after the last component is on the node, so the outcome does not hang on
                // where in the order the RemoteConfig itself was added.
                rc.AssignRemoteSettingBaseChilds();
                root.remoteConfig = rc;
            }
            if (built) w.World.Build(Make);
            else Make();
            w.Frames(1);
            Assert.True(Finished(root.Initialization), $"start {start}: the services never started");
            // The keys are copied while this start's world is still alive and current, since the
            // defaults belong to the world.
            var served = RemoteConfig.defaults.Keys.ToHashSet();
            var missing = AllKeys.Where(k => !served.Contains(k)).ToList();
            // Faults are gathered instead of asserted at once, so the final message gives the
            // number of failing starts and shows the first ten.
            if (missing.Count > 0)
                faults.Add($"start {start} ({(built ? "built" : "added one by one")}, order {string.Join(",", order)}): missing {string.Join(", ", missing)}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of 200 starts served defaults before registration:\n{string.Join("\n", faults.Take(10))}");
    }

    [Fact]
    public void Remote_values_and_the_services_root_belong_to_their_world()
    {
        string file = Path.Combine(Path.GetTempPath(), $"windage-remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "music_menu_volume": 55, "gpg_enabled": false }""");
        try
        {
            ServicesRoot first;
            // The block disposes this world before the next one is made, so what is read further
            // down comes from a fresh world and not from two living ones.
            using (var a = new TestWorld())
            {
                RemoteConfigSdk.Instance.Source = () => file;
                first = StartServices(a);
                // The file holds a percentage: 55 is read back as 0.55, compared to five decimals
                // because of the division.
                Assert.Equal(0.55f, AudioSettings.music_menu_volume, 5);
                Assert.False(GpgSettings.gpg_enabled);
                Assert.True(RemoteConfig.IsFetchComplete);
                Assert.Same(first, ServicesRoot.Instance);
                Assert.Equal(0.55f, Qel_MusicObject.menuVolume(), 5);
            }
            using var b = new TestWorld();
            Assert.Null(ServicesRoot.Instance);
            Assert.Null(ServicesRoot.app);
            Assert.Null(NotificationSettings.Instance);
            Assert.False(RemoteConfig.IsFetchComplete);
            Assert.Empty(RemoteConfig.defaults);
            // Without a fetch the world shows the default 0.3, so the 0.55 of the first world has
            // not leaked through a static.
            Assert.Equal(0.3f, AudioSettings.music_menu_volume);
            Assert.Equal(0.3f, Qel_MusicObject.menuVolume());
            Assert.True(GpgSettings.gpg_enabled);
            Assert.Equal("", RemoteConfigSdk.Instance.Source());
            // a root of the new world is not a duplicate of the old one
            var second = StartServices(b);
            Assert.True(second.IsAlive);
            Assert.Same(second, ServicesRoot.Instance);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The fetch's worker writes into the world the settings were created in, even when another
    /// world is current by the time it finishes.
    /// </summary>
    [Fact]
    public void A_fetch_that_ends_after_its_world_stopped_being_current_writes_into_its_own_world()
    {
        string file = Path.Combine(Path.GetTempPath(), $"windage-remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "music_game_volume": 40 }""");
        var release = new ManualResetEventSlim();
        try
        {
            using var a = new TestWorld();
            // The source holds the fetch until the event is set. The five-second limit lets the
            // worker go on even if the test fails before releasing it.
            RemoteConfigSdk.Instance.Source = () => { release.Wait(5000); return file; };
            // Waiting for the fetch here would only run into the source's time limit, as the
            // release comes later.
            var root = StartServices(a, waitForFetch: false);
            // This world must exist before the release; otherwise the fetch could finish while the
            // first world is still current and the test would prove nothing.
            using var b = new TestWorld(); // now current
            release.Set();
            Assert.True(Finished(root.Initialization));
            Assert.True(Finished(root.remoteConfig!.LastFetch));
            Assert.Equal(1.0f, AudioSettings.music_game_volume); // b is untouched
            Assert.False(RemoteConfig.IsFetchComplete);
            a.World.MakeCurrent();
            // The same static now answers for the first world: 40 in the file gives 0.4, while the
            // second world kept its default 1.0.
            Assert.Equal(0.4f, AudioSettings.music_game_volume, 5);
            Assert.True(RemoteConfig.IsFetchComplete);
            b.World.MakeCurrent();
        }
        finally
        {
            release.Set();
            File.Delete(file);
        }
    }

    /// <summary>
    /// Builds the services with the root added first and runs the one frame that starts them. With
    /// waitForFetch false it returns while the workers may still be busy, and the caller must wait
    /// on the tasks itself.
    /// </summary>
    private static ServicesRoot StartServices(TestWorld w, bool waitForFetch = true)
    {
        ServicesRoot root = null!;
        w.World.Build(() =>
        {
            var n = new Node("ServicesRoot");
            root = n.AddComponent<ServicesRoot>();
            var rc = n.AddComponent<RemoteConfig>();
            n.AddComponent<AdvertisingSettings>();
            n.AddComponent<AudioSettings>();
            n.AddComponent<GpgSettings>();
            n.AddComponent<NotificationSettings>();
            rc.AssignRemoteSettingBaseChilds();
            root.remoteConfig = rc;
        });
        w.Frames(1);
        if (waitForFetch)
        {
            Assert.True(Finished(root.Initialization));
            Assert.True(Finished(root.remoteConfig!.LastFetch));
        }
        return root;
    }

    /// <summary>Waits for a task of the services' workers; a faulted fetch counts as finished.</summary>
    private static bool Finished(Task? task)
    {
        Assert.NotNull(task);
        // a guard against a hang: the workers may wait long for a core on a busy machine
        try { return task.Wait(60000); }
        catch (AggregateException) { return true; }
    }
}
