using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// Places a menu screen's parts one way in a wide window and another in a tall one, and switches
/// when the window changes shape. A tall window is one whose canvas is taller than wide.
/// </summary>
public sealed class MenuOrientation : Component
{
    /// <summary>Where a part sits: its anchors, pivot, size and position, as a rectangle holds them.</summary>
    public readonly record struct Pose(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Position)
    {
        public static Pose Of(UIRect r) => new(r.anchorMin, r.anchorMax, r.pivot, r.sizeDelta, r.anchoredPosition);

        /// <summary>Over the share of the parent from <paramref name="min"/> to <paramref name="max"/>, less the insets (left, bottom, right, top).</summary>
        public static Pose Region(Vector2 min, Vector2 max, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
            new(min, max, new Vector2(0.5f, 0.5f), new Vector2(-(left + right), -(bottom + top)), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f));

        /// <summary>Over the whole parent less the insets.</summary>
        public static Pose Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) => Region(Vector2.Zero, Vector2.One, left, bottom, right, top);

        /// <summary>A fixed size at a point of the parent.</summary>
        public static Pose At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) => new(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), size, position);

        /// <summary>Where a card's soft shadow goes: 18 units wider on every side whatever the pivot, and 6 lower.</summary>
        public static Pose ShadowOf(Pose p) => p with
        {
            SizeDelta = p.SizeDelta + new Vector2(36, 36),
            Position = p.Position + new Vector2(36 * (p.Pivot.X - 0.5f), 36 * (p.Pivot.Y - 0.5f) - 6),
        };

        public void ApplyTo(UIRect r)
        {
            r.SetAnchors(AnchorMin, AnchorMax);
            r.pivot = Pivot;
            r.sizeDelta = SizeDelta;
            r.anchoredPosition = Position;
        }
    }

    private readonly List<(UIRect rect, Pose wide, Pose tall)> _parts = new();
    private bool? _laidTall;
    private Canvas? _canvas;

    /// <summary>Called with true when the screen takes its tall layout, false for the wide one.</summary>
    public event Action<bool>? changed;

    /// <summary>True while the screen is laid out for a tall window.</summary>
    public bool tall => _laidTall ?? IsTall();

    /// <summary>Adds a part with its wide and tall places; it is placed at once.</summary>
    public void Add(UIRect rect, Pose wide, Pose tall)
    {
        _parts.Add((rect, wide, tall));
        (this.tall ? tall : wide).ApplyTo(rect);
    }

    /// <summary>Adds a part whose wide place is where it stands now.</summary>
    public void Add(UIRect rect, Pose tall) => Add(rect, Pose.Of(rect), tall);

    /// <summary>Adds a part that keeps its anchors and size and only stands elsewhere in a tall window.</summary>
    public void Move(Node part, Vector2 tallPosition)
    {
        var r = part.GetComponent<UIRect>()!;
        var wide = Pose.Of(r);
        Add(r, wide, wide with { Position = tallPosition });
    }

    /// <summary>Adds a card made by the menu's card builder and its shadow, which follows it.</summary>
    public void AddCard(Node card, Pose wide, Pose tall)
    {
        Add(card.GetComponent<UIRect>()!, wide, tall);
        var shadow = card.Parent!.Children.First(c => c.Name == card.Name + " Shadow").GetComponent<UIRect>()!;
        Add(shadow, Pose.ShadowOf(wide), Pose.ShadowOf(tall));
    }

    private bool IsTall()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        var s = _canvas?.size ?? new Vector2(World.Screen.Width, World.Screen.Height);
        return s.X < s.Y;
    }

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    // before drawing too, for a screen shown during this frame's steps
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        bool t = IsTall();
        if (_laidTall == t) return;
        _laidTall = t;
        foreach (var (rect, wide, tall) in _parts) (t ? tall : wide).ApplyTo(rect);
        changed?.Invoke(t);
    }

    /// <summary>The orientation component of a screen's root, made on first need.</summary>
    public static MenuOrientation On(Node screen) => screen.GetComponent<MenuOrientation>() ?? screen.AddComponent<MenuOrientation>();
}
