using System.Numerics;

namespace Windage.Engine;

/// <summary>Any texture (an off-screen camera picture, a downloaded picture) drawn stretched, with a texture-coordinate rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }
    /// <summary>The part of the texture shown (0–1, v up).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void OnDraw(in UIDrawArgs a, in Matrix4x4 m, Color c, bool shadowPass) =>
        DrawQuad(a.G, rectTransform.rect, m, shadowPass ? null : texture, uvRect, c, IsGray);
}
