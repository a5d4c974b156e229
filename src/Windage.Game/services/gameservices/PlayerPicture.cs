using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;

namespace tavik;

/// <summary>The local player's picture: a head and shoulders on a disc whose colour follows the name.</summary>
public static class PlayerPicture
{
    private static readonly Color[] Backs =
    {
        new(0.20f, 0.45f, 0.75f), new(0.80f, 0.45f, 0.15f), new(0.25f, 0.60f, 0.35f),
        new(0.60f, 0.30f, 0.65f), new(0.75f, 0.25f, 0.30f), new(0.20f, 0.55f, 0.60f),
    };

    public static Texture2D Make(string name, int size = 96)
    {
        // a stable hash, so the same name always gets the same colour
        uint h = 2166136261;
        foreach (var ch in name) h = (h ^ ch) * 16777619;
        var back = Backs[h % (uint)Backs.Length];
        float s = size;
        var c = new IconCanvas(size);
        c.Circle(new Vector2(s / 2, s / 2), s * 0.48f, back);
        var skin = new Color(0.96f, 0.86f, 0.74f);
        c.Circle(new Vector2(s / 2, s * 0.40f), s * 0.18f, skin);
        c.Fill(p =>
        {
            // shoulders: the top half of an ellipse, cut by the disc
            var d = (p - new Vector2(s / 2, s * 0.92f)) / new Vector2(s * 0.34f, s * 0.30f);
            bool inDisc = Vector2.Distance(p, new Vector2(s / 2, s / 2)) < s * 0.48f;
            return inDisc && d.LengthSquared() < 1f;
        }, new Vector2(0, s * 0.6f), new Vector2(s, s), new Color(0.93f, 0.94f, 0.96f));
        return c.ToTexture("PlayerPicture");
    }
}
