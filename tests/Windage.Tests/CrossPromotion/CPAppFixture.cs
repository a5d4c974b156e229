using System.Numerics;
using CrossPromotion;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Tests.Services;
using tavik;

namespace Windage.Tests.CrossPromotion;

/// <summary>
/// A world with analytics running and a loopback server holding the catalogue, and a scene with the
/// widget and the window placed as a screen places them. Store links are recorded, never opened.
/// </summary>
internal sealed class CPAppFixture : IDisposable
{
    public const string Scene = "CPTest";

    public ServicesFixture S { get; } = new(services: false);
    public LoopbackServer Server { get; } = new();
    public TestWorld W => S.W;
    public List<string> Launched { get; } = new();
    /// <summary>Every notification the application handed out, in order.</summary>
    public List<(string name, object[] data)> Events { get; } = new();

    public CPWidget Widget => W.World.FindFirst<CPWidget>(true)!;
    public CPConfirmationWindow Window => W.World.FindFirst<CPConfirmationWindow>(true)!;
    public CPApplication App => W.World.FindFirst<CPApplication>(true)!;
    public CPModel Model => App.model!;

    public CPAppFixture(string? endpoint = null)
    {
        GameSettingsFile.Current.Set(CPModel.EndpointSetting, endpoint ?? Server.Url(CPFixture.CataloguePath));
        GameSettingsFile.Current.Set(CPModel.BundleSetting, CPFixture.ThisBundle);
        CPStoreLinks.Of(W.World).Launch = info => Launched.Add(string.Join(" ", info.ArgumentList));
        // kept, as the services root keeps it, so the scene load of the test leaves it running
        W.World.Build(() => new Node("Analytics").AddComponent<Analytics>().Node.KeepAcrossSceneLoads = true);
        W.World.FindFirst<Analytics>()!.InitializeServices();
        W.World.Scenes.Register(Scene, _ => Place(this));
    }

    /// <summary>The scene of the test: a canvas with the widget in the middle (loaded on the next frame).</summary>
    public void Load(string scene = Scene)
    {
        W.World.Scenes.LoadScene(scene);
        W.Frames(1);
    }

    /// <summary>What a screen does, plus a recorder beside the controller (once per application).</summary>
    public static void Place(CPAppFixture f)
    {
        var canvas = UIFactory.Canvas("Screen");
        CPBuilder.Place(canvas.Node, Vector2.Zero);
        var app = CPBuilder.EnsureApplication();
        if (app.Node.GetComponentInChildren<Recorder>(true) == null) new Node("Recorder", app.Node).AddComponent<Recorder>(r => r.Fixture = f);
    }

    /// <summary>Listens to the application like its controller does.</summary>
    public sealed class Recorder : Controller<CPApplication>
    {
        public override void OnNotification(string p_event, object? p_target, object[] p_data) =>
            Fixture?.Events.Add((p_event, p_data));

        public CPAppFixture? Fixture;
    }

    public List<string> EventNames => Events.Select(e => e.name).ToList();

    // a guard against a hang, not a measure of speed: a machine busy with other work (and the test
    // classes running beside this one) may take many seconds over a download
    public bool Pump(Func<bool> until, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            W.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits until the widget shows <paramref name="name"/>.</summary>
    public void WaitShowing(string name) => Assert.True(Pump(() => Showing(name)), $"the widget never showed {name}");

    public bool Showing(string name)
    {
        var g = Model.currentGame;
        var t = Widget.image!.texture;
        return Widget.widget!.ActiveInHierarchy && g?.Name == name && t != null
            && (ReferenceEquals(t, g.Icon) || g.IsVideoEnabled && t.Name == CPWidget.VideoSurface);
    }

    /// <summary>Analytics lines of the cross-promotion events, after the queue has drained.</summary>
    public List<string> Analytics()
    {
        Assert.True(W.RunUntil(() => tavik.Analytics.queue.Length == 0, 600), "analytics never drained");
        return S.Events().Where(e => e.name is "CrossPromotion" or "CP_Names").Select(e => e.name + ":" + e.parameters).ToList();
    }

    public void ClickOn(Node element) => S.ClickOn(element);

    public void Dispose()
    {
        S.Dispose();
        Server.Dispose();
    }
}
