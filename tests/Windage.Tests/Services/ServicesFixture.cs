using System.Text.Json;
using Windage.Engine;
using Windage.Game.Content;
using tavik;

namespace Windage.Tests.Services;

/// <summary>A test world with its own data directory, to read what analytics wrote; optionally the service objects.</summary>
public sealed class ServicesFixture : IDisposable
{
    public const string Key = "7e3fa91c";

    public TestWorld W { get; }
    public string DataDir { get; }

    public ServicesFixture(bool services = true, string? appKey = Key, bool analyticsEnabled = true, MemoryPreferenceStore? store = null, float loadSeconds = 0.5f)
    {
        W = new TestWorld(store: store);
        DataDir = Path.Combine(Path.GetTempPath(), $"windage-services-{Guid.NewGuid():N}");
        W.World.Screen.PersistentDataPath = DataDir;
        var settings = new GameSettingsFile();
        if (appKey != null) settings.Set("advertisingAppKey", appKey);
        settings.Set("analyticsEnabled", analyticsEnabled ? "true" : "false");
        GameSettingsFile.Current = settings;
        RemoteConfigSdk.Instance.Source = () => "";
        var sdk = AdMediationSdk.Agent;
        sdk.InterstitialLoadSeconds = loadSeconds;
        sdk.RewardedVideoLoadSeconds = loadSeconds;
        sdk.BannerLoadSeconds = loadSeconds;
        sdk.RewardedVideoSeconds = 2f;
        if (services) ServiceObjects.Build(W.World);
    }

    public AdMediationSdk Sdk => AdMediationSdk.Agent;

    public AdMediationAgent Agent => W.World.FindFirst<AdMediationAgent>(true) ?? throw new InvalidOperationException("the SDK has not started");

    /// <summary>Starts the services and waits until analytics are ready and both ad kinds have loaded.</summary>
    public void StartAndLoad()
    {
        // the dependency check completes on a worker once the root has started: wait for it, not for frames
        W.Frames(2);
        Assert.True(ServicesRoot.Instance!.Initialization!.Wait(TimeSpan.FromSeconds(60)), "the services did not start");
        Assert.True(Analytics.AnalyticsReady && Advertising.IsInitialized);
        Assert.True(W.RunUntil(() => Advertising.instance!.IsInterstitialReady && Advertising.instance.IsRewardedVideoReady, 600), "the ads did not load");
    }

    /// <summary>Runs frames until the analytics queue is empty.</summary>
    public void Flush()
    {
        if (ServicesRoot.Instance is { } root)
        {
            W.Frames(2);
            Assert.True(root.Initialization!.Wait(TimeSpan.FromSeconds(60)), "the services did not start");
        }
        Assert.True(W.RunUntil(() => Analytics.queue.Length == 0, 600), "analytics never drained");
    }

    public string FilePath => Path.Combine(DataDir, AnalyticsSdk.FileName);

    /// <summary>The events written so far: name and parameters as text.</summary>
    public List<(string name, string parameters)> Events()
    {
        if (!File.Exists(FilePath)) return new();
        return File.ReadAllLines(FilePath).Select(l =>
        {
            using var d = JsonDocument.Parse(l);
            var p = string.Join(",", d.RootElement.GetProperty("params").EnumerateObject().Select(x => $"{x.Name}={x.Value}"));
            return (d.RootElement.GetProperty("event").GetString()!, p);
        }).ToList();
    }

    public List<string> EventsNamed(string name) => Events().Where(e => e.name == name).Select(e => e.parameters).ToList();

    /// <summary>A click at the centre of a UI element, through the pointer and the event system.</summary>
    public void ClickOn(Node element)
    {
        var r = element.GetComponent<UIRect>()!.GetScreenRect();
        W.Input.SetPointer(r.Center);
        W.Frames(1);
        W.Input.Press();
        W.Frames(1);
        W.Input.Release();
        W.Frames(1);
    }

    public void Dispose()
    {
        W.Dispose();
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
