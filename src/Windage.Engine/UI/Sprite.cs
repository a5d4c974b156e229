using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A picture for the UI: a part of a texture (in texture pixels, y from the bottom), with a border
/// (left, bottom, right, top, in pixels) that stays unstretched when the picture is drawn nine-sliced.
/// </summary>
public sealed class Sprite : EngineAsset
{
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector4 border { get; }
    /// <summary>Texture pixels per canvas unit: the border is drawn at border ÷ this.</summary>
    public float pixelsPerUnit { get; }

    public Sprite(Texture texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 1f, string name = "")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
        Name = name.Length > 0 ? name : texture.Name;
    }

    public static Sprite Create(Texture texture, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, 1f, name);

    /// <summary>The sprite's natural size in canvas units.</summary>
    public Vector2 size => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    /// <summary>The texture coordinates (0–1, v up) of a part of the sprite given in sprite pixels from its bottom left.</summary>
    internal Rect Uv(float x, float y, float w, float h)
    {
        float tw = texture.Width, th = texture.Height;
        return new Rect((rect.X + x) / tw, (rect.Y + y) / th, w / tw, h / th);
    }
}
