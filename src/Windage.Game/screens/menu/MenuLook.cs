using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;

namespace Windage.Game.Screens;

/// <summary>The menu screens' shared look: card panels, tile colours and the small pictures (stars, lock, map pictures).</summary>
public static class MenuLook
{
    public static readonly Color Card = new(0.13f, 0.15f, 0.2f, 0.96f);
    public static readonly Color Tile = new(0.2f, 0.24f, 0.31f, 1f);
    public static readonly Color TileLocked = new(0.16f, 0.17f, 0.2f, 1f);
    public static readonly Color Play = new(0.95f, 0.55f, 0.15f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.16f);

    /// <summary>The gap a tab screen leaves above and below, inside the area the menu's bars leave it.</summary>
    public const float ScreenMargin = 30f;

    /// <summary>The fewest canvas units across the menu has: a tall window shows it at this width and taller.</summary>
    public const float NarrowestWidth = 1200f;

    private static readonly MadeOnce<Sprite> Cache = new();

    private static Sprite Cached(string key, Func<Sprite> make) => Cache.Get(key, make);

    /// <summary>The pictures the menu shows at once, drawn ahead (a window's start does it while the window opens).</summary>
    public static void DrawAhead()
    {
        var all = new List<Action> { () => _ = Star, () => _ = Lock, () => _ = StarRims };
        for (int lit = 0; lit <= 3; lit++) { int k = lit; all.Add(() => StarRow(k)); }
        for (int g = 0; g < MapPalettes; g++) { int k = g; all.Add(() => MapPicture(k)); }
        Parallel.Invoke(all.ToArray());
    }

    public static Sprite Star => Cached("star", () =>
        Sprite.Create(new IconCanvas(64).Star(new Vector2(32, 33), 30, 13, 5, Color.White).ToTexture("MenuStar"), default, "MenuStar"));

    public static Sprite Lock => Cached("lock", () =>
    {
        var c = new IconCanvas(64);
        // the canvas counts rows from the top
        c.Ring(new Vector2(32, 24), 10, 16, Color.White);
        c.Fill(p => true, new Vector2(12, 26), new Vector2(52, 58), Color.White);
        c.Circle(new Vector2(32, 40), 5, new Color(0, 0, 0, 0.7f));
        return Sprite.Create(c.ToTexture("MenuLock"), default, "MenuLock");
    });

    /// <summary>A row of three stars, the first <paramref name="lit"/> of them lit (a level's earned stars).</summary>
    public static Sprite StarRow(int lit) => Cached("stars" + lit, () =>
    {
        var c = new IconCanvas(96);
        for (int i = 0; i < 3; i++)
            c.Star(new Vector2(16 + i * 32, 48), 15, 6.5f, 5, i < lit ? Gold : new Color(1, 1, 1, 0.22f));
        return Sprite.Create(c.ToTexture("MenuStars" + lit), default, "MenuStars" + lit);
    });

    /// <summary>
    /// Light outlines of the three stars of <see cref="StarRow"/>, drawn under it: stars tinted dark (a level
    /// without stars yet) stay readable on a dark tile.
    /// </summary>
    public static Sprite StarRims => Cached("starrims", () =>
    {
        var c = new IconCanvas(96);
        for (int i = 0; i < 3; i++)
            c.Star(new Vector2(16 + i * 32, 48), 17.5f, 8f, 5, new Color(1f, 1f, 1f, 0.85f));
        return Sprite.Create(c.ToTexture("MenuStarRims"), default, "MenuStarRims");
    });

    // the rows of stars fill the middle band of their square pictures: these are that band alone
    private static readonly Rect StarBandRect = new(0, 29, 96, 38);

    /// <summary>The row of <see cref="StarRow"/> without the empty space above and below it (96 × 38).</summary>
    public static Sprite StarBand(int lit) => Cached("starband" + lit, () => new Sprite(StarRow(lit).texture, StarBandRect, default, 1f, "MenuStarBand" + lit));

    /// <summary>The band of <see cref="StarRims"/> that lies under <see cref="StarBand"/>.</summary>
    public static Sprite StarRimsBand => Cached("starrimsband", () => new Sprite(StarRims.texture, StarBandRect, default, 1f, "MenuStarRimsBand"));

    // the map pictures' colour schemes: later maps take them again, drawn a little differently
    private const int MapPalettes = 4;

    /// <summary>A map's picture: sky, hills and ground in the group's own colours.</summary>
    public static Sprite MapPicture(int group) => Cached("map" + group, () =>
    {
        Color[] sky = { new(0.45f, 0.7f, 0.95f), new(0.95f, 0.65f, 0.4f), new(0.35f, 0.4f, 0.65f), new(0.6f, 0.85f, 0.8f) };
        Color[] hill = { new(0.3f, 0.6f, 0.3f), new(0.7f, 0.5f, 0.3f), new(0.45f, 0.45f, 0.55f), new(0.35f, 0.5f, 0.45f) };
        var s = sky[group % sky.Length];
        var h = hill[group % hill.Length];
        var c = new IconCanvas(128);
        c.Fill(_ => true, new Vector2(0, 0), new Vector2(128, 128), s);
        c.Circle(new Vector2(96, 32), 12, new Color(1f, 0.95f, 0.7f));
        c.Fill(p => 128 - p.Y < 52 + 18 * MathF.Sin(p.X * 0.05f + group), new Vector2(0, 38), new Vector2(128, 128), h);
        c.Fill(p => 128 - p.Y < 30 + 8 * MathF.Sin(p.X * 0.09f + group * 2), new Vector2(0, 68), new Vector2(128, 128), new Color(h.R * 0.7f, h.G * 0.7f, h.B * 0.7f));
        // a target board on the ground
        c.Ring(new Vector2(40, 102), 4, 9, Color.White);
        c.Circle(new Vector2(40, 102), 3, new Color(0.85f, 0.15f, 0.1f));
        return Sprite.Create(c.ToTexture("MenuMap" + group), default, "MenuMap" + group);
    });

    /// <summary>A card: a rounded panel over a soft shadow, with a heading in the accent colour.</summary>
    public static Image CardPanel(Node parent, string name, Vector2 position, Vector2 size, Vector2 anchor, string heading = "")
    {
        var shadow = UIFactory.Picture(parent, name + " Shadow", position + new Vector2(0, -6), size + new Vector2(36, 36), UISprites.SoftShadow(), new Color(0, 0, 0, 0.5f), anchor);
        shadow.type = Image.Type.Sliced;
        shadow.raycastTarget = false;
        var p = UIFactory.Panel(parent, name, position, size, Card, anchor, 20);
        if (heading.Length > 0)
        {
            var t = UIFactory.Label(p.Node, "Heading", heading, new Vector2(28, -36), new Vector2(size.X - 56, 44), 30, TextAnchor.MiddleLeft, UIFactory.AccentColor, true, new Vector2(0, 1));
            t.rectTransform.pivot = new Vector2(0, 0.5f);
        }
        return p;
    }

    public static Text Left(Text t)
    {
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        return t;
    }
}
