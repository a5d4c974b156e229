using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The caption line above the bottom of the in-play display: the sounds that carry meaning, written
/// out for a while (real time, so slow motion does not hold them) while the player has captions on.
/// </summary>
public sealed class UI_SoundCaptions : Component
{
    /// <summary>Seconds a caption stays.</summary>
    public const float ShowSeconds = 2.5f;

    public Text? captionText;
    public Node? panel;
    private float _until;
    private GameController? _game;

    public static UI_SoundCaptions Build(Node root)
    {
        var holder = UIFactory.Stretch(root, "SoundCaptions").Node;
        var card = PlayStyle.Card_(holder, "Panel", new Vector2(0, 130), new Vector2(900, 60), new Vector2(0.5f, 0));
        card.raycastTarget = false;
        var text = PlayStyle.Caption(card.Node, "Caption", "", Vector2.Zero, new Vector2(880, 56), 30, Color.White);
        text.raycastTarget = false;
        card.Node.SetActive(false);
        return holder.AddComponent<UI_SoundCaptions>(c => { c.captionText = text; c.panel = card.Node; });
    }

    protected override void Start()
    {
        SoundCaptions.onCaption += Show;
        _game = GameController.instance;
        if (_game != null)
        {
            _game.onAlert += OnAlert;
            _game.onFired += OnFired;
        }
    }

    private void OnAlert() => SoundCaptions.Say(SoundCaptions.Alarm);

    private void OnFired(FireData data)
    {
        if (data.targets.Count > 0) SoundCaptions.Say(SoundCaptions.Hit);
    }

    public void Show(string caption)
    {
        if (captionText == null || panel == null) return;
        // a caption already showing stays in view with the new one after it
        captionText.text = panel.ActiveSelf && Time.unscaledTime < _until && captionText.text != caption && !captionText.text.Contains(caption, StringComparison.Ordinal)
            ? captionText.text + "  " + caption : caption;
        panel.SetActive(true);
        _until = Time.unscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (panel != null && panel.ActiveSelf && Time.unscaledTime >= _until) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SoundCaptions.onCaption -= Show;
        if (_game != null)
        {
            _game.onAlert -= OnAlert;
            _game.onFired -= OnFired;
        }
    }
}
