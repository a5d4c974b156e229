using Windage.Engine;

namespace AchievementSystem;

/// <summary>
/// The pop-up: one entry per earned achievement, each fading by itself. The entries stand in a column
/// down the right of the window; when a screen asks to be kept clear and that column would cross it
/// (a result card in a window too narrow for both side by side), they move to a band along the top.
/// </summary>
public sealed class ASNotificationView : ASUIBase
{
    /// <summary>The column at the right (where entries stand unless told otherwise).</summary>
    public Node? column;
    /// <summary>The band along the top of the window, two entries a row.</summary>
    public Node? band;
    /// <summary>The screen rectangle the entries must stay off, or none; asked every frame.</summary>
    public Func<Rect?>? keepClearOf;

    public override void Show(ASAchievement achievement)
    {
        Place();
        if (view == null) return;
        var entry = LoadEntry(view);
        SetAchievementInfoToEntry(entry, achievement);
        view.SetActive(true);
        Node.SetActive(true);
    }

    public override void Hide()
    {
        column?.SetActive(false);
        band?.SetActive(false);
        base.Hide();
    }

    // only while entries stand: with none there is nothing to keep off the card
    protected override void LateUpdate()
    {
        if (view is { ChildCount: > 0 }) Place();
    }

    /// <summary>Puts the entries where they keep off <see cref="keepClearOf"/>: the column when it is clear, else the band.</summary>
    public void Place()
    {
        if (column == null || band == null || view == null) return;
        var target = ColumnCrosses() ? band : column;
        if (target == view) return;
        var from = view;
        target.SetActive(from.ActiveSelf);
        while (from.ChildCount > 0) from.GetChild(0).SetParent(target, false);
        from.SetActive(false);
        view = target;
    }

    private bool ColumnCrosses()
    {
        if (keepClearOf?.Invoke() is not Rect keep || keep.Width <= 0f) return false;
        var r = column!.GetComponent<UIRect>();
        if (r == null) return false;
        var c = r.GetScreenRect();
        // the column's width is fixed; only its left edge matters against a card in the middle
        return c.X < keep.XMax && keep.X < c.XMax;
    }
}
