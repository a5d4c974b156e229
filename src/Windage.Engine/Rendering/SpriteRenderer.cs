/*
 * While enabled, the component is listed among the registry's custom drawables, and RenderPipeline
 * calls Draw for each camera that shows its layer.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>A picture standing in the world: a quad the size of the sprite (in its pixels per unit), facing −z.</summary>
public sealed class SpriteRenderer : Component, ICustomDrawable
{
    /// <summary>
    /// One quad serves all sprites, as size comes from the matrix; the material is per instance
    /// because it carries the colour and texture.
    /// </summary>
    private static readonly Mesh UnitQuad = Primitives.Quad(1f, 1f);
    private readonly Material _material = new(ShaderKind.Transparent) { DoubleSided = true, Name = "Sprite" };
    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            // The material keeps its old texture here, which does not show because Draw returns
            // early without a sprite.
            if (value == null) return;
            _material.MainTexture = value.texture;
            var uv = value.Uv(0, 0, value.rect.Width, value.rect.Height);
            _material.MainTextureOffset = new Vector2(uv.X, uv.Y);
            _material.MainTextureScale = new Vector2(uv.Width, uv.Height);
        }
    }

    public Color color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    protected internal override void OnEnable() => World.Rendering.CustomDrawables.Add(this);
    protected internal override void OnDisable() => World.Rendering.CustomDrawables.Remove(this);

    public void Draw(IGraphics g, Camera camera)
    {
        if (_sprite == null) return;
        var size = _sprite.size;
        // With row vectors the left matrix applies first, so the quad is sized in local space
        // before the node turns and moves it.
        var m = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Node.LocalToWorld;
        g.DrawMesh(UnitQuad, _material, m);
    }
}
