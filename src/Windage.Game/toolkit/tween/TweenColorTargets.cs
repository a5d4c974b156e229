/*
 * Caches the components of a node that carry a colour, and writes a whole colour or just the alpha
 * to whichever were found. Find or EnsureFound has to run before SetColor or SetAlpha, since a
 * null reference is simply skipped.
 */
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>The things on a node whose colour a tween writes: a UI graphic, a mesh renderer's material, a sprite, a particle emitter.</summary>
internal sealed class TweenColorTargets
{
    public Graphic? graphic;
    public MeshRenderer? render;
    public SpriteRenderer? spriteRender;
    public ParticleEmitter? particleSystem;
    private bool _found;

    public void Find(Node node)
    {
        graphic = node.GetComponent<Graphic>();
        render = node.GetComponent<MeshRenderer>();
        spriteRender = node.GetComponent<SpriteRenderer>();
        particleSystem = node.GetComponent<ParticleEmitter>();
        _found = true;
    }

    /// <summary>
    /// The lookup is remembered per instance, not per node: a later call with another node keeps
    /// the first node's components, and Find must be called to replace them.
    /// </summary>
    public void EnsureFound(Node node)
    {
        if (!_found) Find(node);
    }

    public void SetColor(Color c)
    {
        if (graphic != null) graphic.color = c;
        if (render != null && render.SharedMaterial != null) render.Material.Color = c;
        if (spriteRender != null) spriteRender.color = c;
        if (particleSystem != null) particleSystem.StartColor = c;
    }

    public void SetAlpha(float a)
    {
        if (graphic != null) graphic.color = graphic.color with { A = a };
        if (render != null && render.SharedMaterial != null) render.Material.Color = render.Material.Color with { A = a };
        if (spriteRender != null) spriteRender.color = spriteRender.color with { A = a };
        if (particleSystem != null) particleSystem.StartColor = particleSystem.StartColor with { A = a };
    }
}
