/*
 * Build puts the label, the tween and this component on one panel, and Awake leaves that panel
 * hidden. Show with a message writes the text, brings the panel up and plays the tween, whose end
 * calls Hide. Escape closes the message early through the same Hide.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>A short message that pops up over the menu, fades and hides itself.</summary>
public sealed class UI_TipsUI : Qel_ComponentSingletonObject<UI_TipsUI>
{
    public const float ShowSeconds = 2.2f;

    public Text? text;
    public Qel_TweenRuntime? tween;

    public static Node Build(Node parent)
    {
        var panel = UIFactory.Panel(parent, "UI_TipsUI", new Vector2(0, -320), new Vector2(1040, 96), new Color(0.05f, 0.06f, 0.08f, 0.96f), radius: 24);
        panel.raycastTarget = false;
        var label = UIFactory.Label(panel.Node, "Text", "", Vector2.Zero, new Vector2(1000, 80), 34, TextAnchor.MiddleCenter, UIFactory.TextColor, true);
        panel.Node.AddComponent<GUI_Alpha>();
        var runtime = panel.Node.AddComponent<Qel_TweenRuntime>(t =>
        {
            // Playing waits for Show, so the panel does not animate when it is created.
            t.awakePlay = false;
            t.animationTime = ShowSeconds;
            t.playType = Qel_TweenRuntime.PlayType.One;
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.ScaleTween, _minAnimationTime = 0f, _maxAnimationTime = 0.08f, _fromVector = new Vector3(0.85f), _toVector = Vector3.One });
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.AlphaTween, _minAnimationTime = 0f, _maxAnimationTime = 0.06f, _fromFloat = 0f, _toFloat = 1f });
            // The second alpha tween begins at 0.8, well after the first ends at 0.06, so the
            // message stays opaque in between.
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.AlphaTween, _minAnimationTime = 0.8f, _maxAnimationTime = 1f, _fromFloat = 1f, _toFloat = 0f });
        });
        var tips = panel.Node.AddComponent<UI_TipsUI>(u => { u.text = label; u.tween = runtime; });
        panel.Node.AddComponent<EscapeCloses>(e => e.close = tips.Hide);
        return panel.Node;
    }

    /// <summary>
    /// Hide is registered here and not in Show, so repeated messages do not add further handlers.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        tween ??= GetComponent<Qel_TweenRuntime>();
        // the panel hides itself once its animation has played
        tween?.AddOnFinished(Hide);
        GetComponent<GUI_Alpha>()?.Collect();
        Hide();
    }

    /// <summary>
    /// A new message replaces the one on display; there is no queue.
    /// </summary>
    public void Show(string textStr)
    {
        if (text != null) text.text = textStr;
        Show();
    }

    public override void Show()
    {
        // The panel must be active first, since the tween sits on the same node.
        base.Show();
        tween?.Play();
    }
}
