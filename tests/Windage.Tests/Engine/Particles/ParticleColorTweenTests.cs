/*
 * Runs three tweens on emitters side by side, one for colour, one for opacity and one grouping
 * both, and reads each StartColor halfway through. It then checks that the renderers' materials
 * kept their white, since a tween here must change the emitter and not the material it draws with.
 */
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Engine.Particles;

/// <summary>Colour and opacity tweens write an emitter's start colour, and leave its own renderer alone.</summary>
public class ParticleColorTweenTests
{
    /// <summary>
    /// With a rate of 0 only StartColor matters, and its unequal channels show which of them a
    /// tween wrote.
    /// </summary>
    private static ParticleEmitter Smoke(string name) =>
        new Node(name).AddComponent<ParticleEmitter>(e => { e.StartColor = new Color(0.2f, 0.4f, 0.6f, 1f); e.RateOverTime = 0f; });

    [Fact]
    public void Single_and_group_tweens_write_the_start_colour()
    {
        using var w = new TestWorld();
        var lin = AnimationCurve.Linear(0, 0, 1, 1);
        var colored = Smoke("Colored");
        colored.Node.AddComponent<Qel_ColorTween>(t => { t.animationTime = 1; t.fromColor = Color.Black; t.toColor = new Color(1, 0, 0, 0); t.curve = lin; });
        var faded = Smoke("Faded");
        faded.Node.AddComponent<Qel_AlphaTween>(t => { t.animationTime = 1; t.fromAlpha = 1; t.toAlpha = 0; t.curve = lin; });
        var grouped = Smoke("Grouped");
        grouped.Node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.animationTime = 1f;
            // Both tweens write the same StartColor, so each must leave the other's part standing:
            // red from this one, alpha from the next.
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.ColorTween, _fromColor = Color.White, _toColor = Color.Black, _curve = lin });
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.AlphaTween, _fromFloat = 1f, _toFloat = 0f, _curve = lin });
        });
        // Half of the 1 s animation: on a linear curve, red from 0 to 1 and alpha from 1 to 0 both
        // read 0.5.
        w.Frames(30);

        Assert.Equal(0.5f, colored.StartColor.R, 2);
        Assert.Equal(0.5f, colored.StartColor.A, 2);
        Assert.Equal(0.4f, faded.StartColor.G, 3); // opacity only
        Assert.Equal(0.5f, faded.StartColor.A, 2);
        Assert.Equal(0.5f, grouped.StartColor.R, 2);
        Assert.Equal(0.5f, grouped.StartColor.A, 2);
        // the particles' own renderer is on a child node: its shared default material is not tinted
        Assert.Equal(Color.White, colored.Renderer!.SharedMaterial!.Color);
        Assert.Equal(Color.White, faded.Renderer!.SharedMaterial!.EffectiveColor);
    }
}
