/*
 * Each frame looks up the cross-promotion application in the world and does nothing until both the
 * widget and the application's model exist. It then wakes the widget's node once the model has a
 * data file, presses its button at most once if asked, and rebuilds the status text at intervals.
 * The analytics part of that text is read back from the file the analytics SDK names, so it shows
 * what was written to disk.
 */
using System.Text;
using System.Text.Json;
using CrossPromotion;
using Windage.Engine;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>
/// Drives the cross-promotion gallery: wakes the widget once the catalogue is in, optionally clicks
/// it once to open the window, and writes what the module is doing into the status label.
/// </summary>
public sealed class CrossPromotionGalleryDemo : Component
{
    public CPWidget? widget;
    public Text? status;
    public bool openWindow;

    private bool _clicked;
    private int _frames;
    private readonly List<string> _analytics = new();

    protected override void Update()
    {
        var app = widget != null ? World.FindFirst<CPApplication>(true) : null;
        var model = app?.model;
        if (widget == null || model == null) return;
        if (!widget.Node.ActiveSelf && model.dataFile != null) widget.Node.SetActive(true);
        // The pattern also fails when widget.widget is null, and a press waits until that node is
        // active in the hierarchy, which can take frames after the wake-up above.
        if (openWindow && !_clicked && widget.widget is { ActiveInHierarchy: true })
        {
            _clicked = true;
            widget.button!.Press();
        }
        // Frames that returned early are not counted, so the first status appears on the first
        // frame with a model, then on every fifteenth after it.
        if (_frames++ % 15 == 0) WriteStatus(model);
    }

    private void WriteStatus(CPModel model)
    {
        var s = new StringBuilder();
        s.Append("Catalogue: ").AppendLine(model.ConfigFileUrl == "" ? "(no endpoint set: crossPromotionEndpoint)" : model.ConfigFileUrl);
        if (model.gamesToAdvertise is { } games)
        {
            s.Append("Advertised: ").AppendLine(string.Join(", ", games.Select(g => g.Name)));
            s.Append("Refresh every ").Append(model.WidgetRefreshRate.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)).AppendLine(" s");
        }
        else s.AppendLine("Advertised: (catalogue not read yet)");
        var current = model.currentGame;
        s.Append("On show: ").AppendLine(current == null ? "-" : $"{current.Name} ({(current.IsVideoEnabled ? "video" : "icon")})");
        s.Append("Next: ").AppendLine(string.Join(", ", model.gameAdvertisingQueue.Select(g => g.Name)));
        s.Append("Last store link: ").AppendLine(CPStoreLinks.Of(World).LastOpened ?? "-");
        s.AppendLine();
        s.AppendLine("Analytics:");
        ReadAnalytics();
        foreach (var line in _analytics.TakeLast(6)) s.Append("  ").AppendLine(line);
        status!.text = s.ToString();
    }

    private void ReadAnalytics()
    {
        // Clearing first means a missing or unreadable file leaves the list empty instead of
        // showing old events.
        _analytics.Clear();
        var path = AnalyticsSdk.Instance.FilePath;
        if (!File.Exists(path)) return;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (IOException) { return; }
        // Only the last 20 lines are parsed, and other events among them are dropped, so fewer
        // than the six lines the caller shows may remain.
        foreach (var l in lines.TakeLast(20))
        {
            try
            {
                using var d = JsonDocument.Parse(l);
                var name = d.RootElement.GetProperty("event").GetString();
                if (name is not ("CrossPromotion" or "CP_Names")) continue;
                var p = string.Join(", ", d.RootElement.GetProperty("params").EnumerateObject().Select(x => $"{x.Name}={x.Value}"));
                _analytics.Add($"{name}: {p}");
            }
            catch (JsonException) { }
        }
    }
}
