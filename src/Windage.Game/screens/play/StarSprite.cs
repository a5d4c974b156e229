using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A five-pointed star drawn by code, white so that it takes any tint.</summary>
public static class StarSprite
{
    private static readonly MadeOnce<Sprite> Made = new();

    public static Sprite Get() => Made.Get("Star", () => Sprite.Create(Draw(128), default, "Star"));

    private static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size) { Name = "Star", Wrap = TextureWrap.Clamp };
        var pts = new Vector2[10];
        float c = (size - 1) / 2f;
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // four samples a pixel for a soft edge
                int inside = 0;
                for (int s = 0; s < 4; s++)
                    if (Inside(pts, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) inside++;
                t.SetPixel(x, y, new Color(1, 1, 1, inside / 4f));
            }
        t.Apply();
        return t;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
