using System.Diagnostics;
using System.Text.Json;
using CrossPromotion;
using StbImageWriteSharp;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Tests.CrossPromotion;

/// <summary>
/// A data directory, a loopback server holding the catalogue and its assets, and a world with the
/// model in it. <see cref="Start"/> can be called again for a fresh start on the same data directory.
/// </summary>
internal sealed class CPFixture : IDisposable
{
    public const string ThisBundle = "com.example.this";
    public const string CataloguePath = "cp/games.json";

    public LoopbackServer Server { get; } = new();
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "windage-cp-" + Guid.NewGuid().ToString("N"));
    public TestWorld W { get; private set; } = null!;
    public CPModel Model { get; private set; } = null!;
    public int Announcements { get; private set; }

    public string IndexPath => Path.Combine(DataDir, "downloaded_assets.json");
    public string Icon(string name) => Path.Combine(DataDir, "icons", name);
    public string Movie(string name) => Path.Combine(DataDir, "movie", name + ".mp4");

    public CPFixture() => Directory.CreateDirectory(DataDir);

    /// <summary>A fresh world whose model starts on the next frame (which this runs).</summary>
    public CPModel Start(Action<CPModel>? setup = null, string? endpoint = null)
    {
        W?.Dispose();
        W = new TestWorld();
        W.World.Screen.PersistentDataPath = DataDir;
        GameSettingsFile.Current.Set(CPModel.EndpointSetting, endpoint ?? Server.Url(CataloguePath));
        GameSettingsFile.Current.Set(CPModel.BundleSetting, ThisBundle);
        Announcements = 0;
        Model = new Node("CrossPromotion").AddComponent<CPModel>();
        Model.AdvertiseLoaded += () => Announcements++;
        setup?.Invoke(Model);
        W.Frames(1);
        return Model;
    }

    /// <summary>Steps frames until the condition holds, for at most so many seconds of real time.</summary>
    // a guard against a hang, not a measure of speed: a machine busy with other work (and the test
    // classes running beside this one) may take many seconds over a download
    public bool Pump(Func<bool> until, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            W.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames until no routine of the world is left (every download has ended).</summary>
    public void Settle(double seconds = 60) => Assert.True(Pump(() => W.World.Routines.Count == 0, seconds), "downloads still running");

    public static bool Logged(string fragment) => GameLog.Contains(LogLevel.Information, fragment);

    public void Dispose()
    {
        W?.Dispose();
        Server.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    // ---------------------------------------------------------------- content

    /// <summary>This game advertising <paramref name="advertised"/> in order, plus those games' entries.</summary>
    public static string Catalogue(IEnumerable<string> advertised, bool direct = false, string? hostingUrl = null,
        IEnumerable<Dictionary<string, object?>>? entries = null)
    {
        var names = advertised.ToList();
        var own = new Dictionary<string, object?>
        {
            ["Name"] = "This",
            ["PlayStoreBundle"] = ThisBundle,
            ["ShowDirectlyFromWidgetAndroid"] = direct,
            ["WidgetRefreshRate"] = 30,
            ["AdvertisedGamesAndroid"] = names.Select(n => new Dictionary<string, object?> { ["format"] = "Icon", ["gameName"] = n }).ToList(),
        };
        var games = new List<Dictionary<string, object?>> { own };
        games.AddRange(entries ?? names.Distinct().Select(n => Entry(n)));
        var top = new Dictionary<string, object?> { ["IconsPath"] = "icons/", ["Games"] = games };
        if (hostingUrl != null) top["HostingUrl"] = hostingUrl;
        return JsonSerializer.Serialize(top);
    }

    public static Dictionary<string, object?> Entry(string name, string? bundle = null, string? iconName = null, string? videoUrl = null) => new()
    {
        ["Name"] = name,
        ["PlayStoreBundle"] = bundle ?? "com.example." + name.ToLowerInvariant(),
        ["IconName"] = iconName ?? name.ToLowerInvariant() + ".png",
        ["VideoIconUrl"] = videoUrl ?? "",
    };

    /// <summary>Serves the catalogue and a PNG icon for each named game at its default address.</summary>
    public void ServeCatalogue(string json, params string[] iconsOf)
    {
        Server.Serve(CataloguePath, json);
        foreach (var n in iconsOf) Server.Serve("cp/icons/" + n.ToLowerInvariant() + ".png", Png(8, 4));
    }

    public static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = (byte)i; rgba[i + 2] = 40; rgba[i + 3] = 255; }
        using var s = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    /// <summary>The start of an MP4 file (its type box); the model stores previews as they come.</summary>
    public static readonly byte[] Mp4 = { 0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0, (byte)'i', (byte)'s', (byte)'o', (byte)'m', (byte)'m', (byte)'p', (byte)'4', (byte)'1' };
}
