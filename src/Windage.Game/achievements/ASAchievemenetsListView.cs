using Windage.Engine;

namespace AchievementSystem;

/// <summary>
/// The achievements list: three tabs (levels, kills, purchases) rebuilt from the model each time it
/// opens, claimed entries tinted.
/// </summary>
public sealed partial class ASAchievemenetsListView : ASUIBase
{
    public Node? Missions;
    public Node? Money;
    public Node? Kills;
    public Node? FirstButton;
    public ScrollRect? scrollView;
    public Node? lastControlButton;
    public Node? viewBlocker;
    /// <summary>"4 of 12 earned", beside the title.</summary>
    public Text? summaryText;

    /// <summary>Raised after "Close" has closed the list; a screen that holds the list as a page leaves it.</summary>
    public event Action? closed;

    /// <summary>The highest hunting level number completed so far (counted from 1), for the level achievements' progress.</summary>
    public Func<int> bestHuntingLevel = HuntingProgress.BestCompletedLevel;

    public static readonly Color EarnedColor = new(0.45f, 0.85f, 0.5f);
    public static readonly Color ProgressColor = new(0.75f, 0.8f, 0.85f);

    protected override void OnEnable()
    {
        // the list placed by a menu screen is the one the widget opens, unless a widget says otherwise
        var v = app?.view;
        if (v != null && (v.ui == null || !v.ui.IsAlive)) v.ui = this;
    }

    public override void Show()
    {
        FillFields();
        // The base version on purpose: this class's own Hide would clear the rows that were just
        // filled.
        base.Hide();
        view?.SetActive(true);
        Node.SetActive(true);
        SetBackgroundAndRaycastTarget(true);
    }

    public override void Hide()
    {
        base.Hide();
        ClearFields();
    }

    public void BackButton()
    {
        // Unlike Hide, this leaves the rows in place; the next Show clears and rebuilds them.
        base.Hide();
        viewBlocker?.SetActive(false);
    }

    public void FillFields()
    {
        FillField(AchievementType.Levels, Missions);
        FillField(AchievementType.Kills, Kills);
        FillField(AchievementType.Buys, Money);
        if (summaryText != null && app?.model is { } model)
        {
            var all = new[] { AchievementType.Levels, AchievementType.Kills, AchievementType.Buys }.SelectMany(model.GetAchievementsOfType).ToList();
            summaryText.text = all.Count(a => a.claimed).ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
                + all.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " earned";
        }
        if (FirstButton != null) OnClick(FirstButton);
    }

    public void FillField(AchievementType type, Node? parent)
    {
        if (parent == null) return;
        Clear(parent);
        var model = app?.model;
        if (model == null) return;
        int best = type == AchievementType.Levels ? bestHuntingLevel() : 0;
        foreach (var a in model.GetAchievementsOfType(type))
        {
            var entry = LoadEntry(parent);
            if (a.claimed && entry.GetComponent<Image>() is { } picture) picture.color = model.unlockedColor;
            SetAchievementInfoToEntry(entry, a);
            // child 5, when the template has one: earned, or how far there is still to go
            if (entry.ChildCount > 5 && entry.GetChild(5).GetComponent<Text>() is { } status)
            {
                status.text = Status(a, best);
                status.color = a.claimed ? EarnedColor : ProgressColor;
            }
        }
    }

    /// <summary>"Earned"; for a level achievement not yet earned "level 2 of 3" (the best hunting level completed); else "Not yet".</summary>
    public static string Status(ASAchievement a, int bestHuntingLevel)
    {
        if (a.claimed) return "Earned";
        if (a.type != AchievementType.Levels || a.goal <= 0) return "Not yet";
        int done = Math.Clamp(bestHuntingLevel, 0, a.goal);
        return "level " + done.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + a.goal.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ClearFields()
    {
        if (Missions != null) Clear(Missions);
        if (Money != null) Clear(Money);
        if (Kills != null) Clear(Kills);
    }

    // at once, so that a list rebuilt in the same frame is not counted twice
    private static void Clear(Node parent)
    {
        // Goes from the last child down, so that removing one at once does not shift the indices
        // still to be visited.
        for (int i = parent.ChildCount - 1; i >= 0; i--) World.Current?.DestroyImmediate(parent.GetChild(i));
    }

    public void OnClick(Node button)
    {
        switch (button.Name)
        {
            case "Close":
                Hide();
                closed?.Invoke();
                return;
            case "MissionsBtn":
                SelectTab(Missions);
                break;
            case "MoneyBtn":
                SelectTab(Money);
                break;
            case "KillsBtn":
                SelectTab(Kills);
                break;
            default:
                return;
        }
        HighlightButton(button);
    }

    private void SelectTab(Node? tab)
    {
        Missions?.SetActive(tab == Missions);
        Money?.SetActive(tab == Money);
        Kills?.SetActive(tab == Kills);
        if (scrollView != null && tab?.GetComponent<UIRect>() is { } content)
        {
            scrollView.content = content;
            scrollView.verticalNormalizedPosition = 1f;
        }
    }

    public void HighlightButton(Node button)
    {
        // Off before on, so that pressing the tab already lit leaves it lit.
        Highlight(lastControlButton)?.SetActive(false);
        Highlight(button)?.SetActive(true);
        lastControlButton = button;
    }

    private static Node? Highlight(Node? button) =>
        button != null && button.ChildCount > 0 && button.GetChild(0).ChildCount > 0 ? button.GetChild(0).GetChild(0) : null;
}
