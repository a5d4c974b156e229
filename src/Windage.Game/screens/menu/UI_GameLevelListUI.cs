using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;
using Pose = Windage.Game.Screens.MenuOrientation.Pose;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's "Level maps" tab screen: every map is a page of level icons in a horizontal pager; the
/// last unlocked level is highlighted, its star scores are shown beside the pager and it can be played.
/// </summary>
public sealed class UI_GameLevelListUI : Qel_ComponentSingletonObject<UI_GameLevelListUI>
{
    public const int Columns = 5;
    public const float IconSize = 110f;

    public GameLevelManager? levelManager;
    public UI_GameLevel_LevelIcon? levelIcon;
    public Node? levelGroupRoot;
    public Node? levelRoot;
    public Node? lastFlash;
    public Text? levelName;
    public Text[] starScoreText = Array.Empty<Text>();
    public GUI_Button? playButton;
    public Image? groupImage;
    public Sprite[] groupSprites = Array.Empty<Sprite>();

    public int currentGroupID;
    /// <summary>
    /// The selected icon, whose level PlayButton_OnClick starts. It begins as the last unlocked
    /// one, but a click on another unlocked icon replaces it.
    /// </summary>
    public UI_GameLevel_LevelIcon? lastUnlockIcon;
    public Canvas? canvas;
    public GUI_ScrollChildCenter? childCenter;
    /// <summary>Spacing of the icons of a page, set from the canvas width when the screen is made.</summary>
    public Vector2 iconSpacing = new(230, 157);

    private readonly List<Node> _roots = new();
    /// <summary>
    /// Canvas width of the last layout; LateUpdate does nothing while it still matches.
    /// </summary>
    private float _laidOutWidth;

    // the window can change size: pages and icons follow the canvas width
    protected override void LateUpdate()
    {
        float cell = PageWidth(canvas?.size ?? new Vector2(1920f, 1080f));
        if (cell == _laidOutWidth || levelManager == null) return;
        _laidOutWidth = cell;
        iconSpacing = Spacing(cell);
        // stay on the page shown
        int page = childCenter != null && childCenter.cellWidth > 0 ? (int)MathF.Round(-childCenter.targetPosition.X / childCenter.cellWidth - 0.5f) : 0;
        SetPageCells(cell);
        for (int g = 0; g < _roots.Count; g++)
        {
            var icons = _roots[g].Children.Select(c => c.GetComponent<UI_GameLevel_LevelIcon>()).OfType<UI_GameLevel_LevelIcon>().ToList();
            for (int i = 0; i < icons.Count; i++) PlaceIcon(icons[i], i, icons.Count);
        }
        childCenter?.SetCenter(Math.Max(page, 0));
    }

    /// <summary>Height of the pager's grid cells: far taller than any page, so a page never clips.</summary>
    public const float PageCellHeight = 2400f;

    // the pages sit in the pager's content grid, one cell each; the pager turns by that cell's width
    private void SetPageCells(float cell)
    {
        var grid = childCenter?.content?.Node.GetComponent<GridLayoutGroup>();
        if (grid != null) grid.cellSize = new Vector2(cell, PageCellHeight);
    }

    /// <summary>
    /// A map page's width: the canvas width less 600 beside the info card; in a tall window, where the
    /// card stands below the pages, the width between the screen's side margins.
    /// </summary>
    public static float PageWidth(Vector2 canvasSize) => canvasSize.X < canvasSize.Y ? canvasSize.X - 80f : canvasSize.X - 600f;

    /// <summary>The gap between a page's icons: its five columns span the page less 25 units a side.</summary>
    public static Vector2 Spacing(float pageWidth) => new(MathF.Min((pageWidth - 600f) * 0.25f, 230f), 157f);

    // the page's backing is this much narrower than the page on each side: less than the 25 the icons
    // leave, so the ring round the selected icon stays on it
    private const float PageInset = 8f;
    private const float PageBackHeight = 720f;

    /// <summary>
    /// Centres the grid on the page, 30 units low to leave room for the title. For n = 12 there are
    /// 3 rows; icon 7 falls in column 2 of row 1, the middle of both, and lands at (0, -30). The
    /// row count rounds up, so a part-filled last row counts as a whole one.
    /// </summary>
    private void PlaceIcon(UI_GameLevel_LevelIcon icon, int i, int n)
    {
        var r = icon.GetComponent<UIRect>();
        if (r == null) return;
        int rows = (n + Columns - 1) / Columns;
        int col = i % Columns, row = i / Columns;
        float sx = IconSize + iconSpacing.X, sy = IconSize + iconSpacing.Y;
        r.anchoredPosition = new Vector2((col - (Columns - 1) * 0.5f) * sx, ((rows - 1) * 0.5f - row) * sy - 30f);
    }

    // the group of the last unlocked level, kept by the running game for the pager's first page
    private sealed class UnlockSlot { public int GroupID; }

    private static readonly WorldSlot<UnlockSlot> Unlocked = new("the map of the last unlocked level", _ => new());

    public static int unlockGroupID
    {
        get => Unlocked.Find()?.GroupID ?? 0;
        set => Unlocked.GetOrCreate().GroupID = value;
    }

    protected override void Awake()
    {
        base.Awake();
        canvas = GetComponentInParent<Canvas>();
        childCenter = Node.GetComponentInChildren<GUI_ScrollChildCenter>(true);
        float cell = PageWidth(canvas?.size ?? new Vector2(1920f, 1080f));
        SetPageCells(cell);
        iconSpacing = Spacing(cell);
        _laidOutWidth = cell;

        var roots = _roots;
        if (levelRoot != null && levelManager != null)
        {
            roots.Add(levelRoot);
            for (int g = 1; g < levelManager.groupCount; g++)
                roots.Add(Instantiate(levelRoot, levelGroupRoot));
            for (int g = 0; g < roots.Count; g++)
            {
                roots[g].Name = "Map " + (g + 1);
                PageTitle(roots[g], levelManager.GetGroup(g)?.name ?? "");
            }
            for (int g = 0; g < roots.Count; g++) ShowGroup(g, roots[g]);
        }
        playButton?.SetNewListener(PlayButton_OnClick);
        Time.timeScale = 1f;
    }

    private static void PageTitle(Node page, string name)
    {
        // the page is a tall grid cell: the title goes from its middle, at the top of the backing
        var t = UIFactory.Label(page, "Title", name, new Vector2(0, PageBackHeight * 0.5f - 30f), new Vector2(700, 56), 38, TextAnchor.MiddleCenter, UIFactory.TextColor, true, new Vector2(0.5f, 0.5f));
        var s = t.Node.AddComponent<Shadow>();
        s.effectColor = new Color(0, 0, 0, 0.5f);
        s.effectDistance = new Vector2(2, -2);
    }

    /// <summary>
    /// Adds a new icon for each level of the group, so it is meant to run once per page; a second
    /// call would put another set on top. An index past the last group does nothing.
    /// </summary>
    public void ShowGroup(int index, Node root)
    {
        if (levelManager == null || index >= levelManager.groupCount) return;
        var group = levelManager.GetGroup(index)!;
        int n = group.levelCount;
        for (int i = 0; i < n; i++)
        {
            var level = group.GetLevel(i)!;
            var icon = GetLevelIcon(root);
            if (icon == null) continue;
            PlaceIcon(icon, i, n);
            // Has to come before the isUnlock test, because SetLevel loads the level's stored
            // data.
            icon.SetLevel(level);
            if (level.isUnlock)
            {
                // Overwritten by each further unlocked level, so the last one found decides both
                // the group and the selection.
                unlockGroupID = index;
                currentGroupID = index;
                ShowLevelInfo(icon);
            }
        }
    }

    public UI_GameLevel_LevelIcon? GetLevelIcon(Node root)
    {
        if (levelIcon == null) return null;
        var icon = Instantiate(levelIcon, root);
        icon.Node.SetActive(true);
        icon.SetNewListener(LevelIcon_OnClick);
        return icon;
    }

    public void ShowLevelInfo(UI_GameLevel_LevelIcon icon)
    {
        var level = icon.getLevel;
        lastUnlockIcon = icon;
        if (lastFlash != null)
        {
            lastFlash.SetParent(icon.Node, false);
            lastFlash.LocalPosition = Vector3.Zero;
            lastFlash.SetAsFirstSibling();
            var fr = lastFlash.GetComponent<UIRect>();
            if (fr != null) fr.anchoredPosition = Vector2.Zero;
        }
        if (level == null) return;
        if (levelName != null) levelName.text = LevelInfoCard.LevelLabel(level.levelID);
        for (int k = 0; k < 3 && k < starScoreText.Length; k++)
            starScoreText[k].text = level.GetStarScore(k + 1).ToString(CultureInfo.InvariantCulture);
        if (groupImage != null && level.myGroupID >= 0 && level.myGroupID < groupSprites.Length) groupImage.sprite = groupSprites[level.myGroupID];
    }

    public void LevelIcon_OnClick(Node go)
    {
        var icon = go.GetComponent<UI_GameLevel_LevelIcon>();
        // Clicks on locked icons are ignored, so the selection, and with it the play button, stays
        // on an unlocked level.
        if (icon?.getLevel == null || !icon.getLevel.isUnlock) return;
        ShowLevelInfo(icon);
    }

    public void PlayButton_OnClick(Node go)
    {
        var level = lastUnlockIcon?.getLevel;
        if (level == null) return;
        // The chosen level is handed over through this static member, so it is set before the
        // scene load is asked for.
        GameController.gameLevelTemplate = level;
        CurrentScenes.LoadScene(level.loadSceneName);
    }

    /// <summary>Builds the screen, stretched over <paramref name="parent"/>, and returns its node.</summary>
    public static Node Build(Node parent) => Build(parent, GameLevelCatalog.GetManager("levels"));

    public static Node Build(Node parent, GameLevelManager? manager)
    {
        var rect = UIFactory.Stretch(parent, "UI_GameLevelListUI", 40, MenuLook.ScreenMargin, 40, MenuLook.ScreenMargin);
        var screen = rect.Node;
        // the pager: the maps side by side in a clipped window, the info card on the right
        // as wide as one page: the canvas width less 600
        var layout = MenuOrientation.On(screen);
        var window = UIFactory.Stretch(screen, "Pager", 0, 0, 520, 0);
        window.Node.AddComponent<RectMask>();
        var catcher = window.Node.AddComponent<Image>();
        catcher.color = Color.Clear; // drags between the icons turn the page
        var content = UIFactory.Rect(window.Node, "Maps", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f));
        var grid = content.Node.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.MiddleLeft;
        var pager = window.Node.AddComponent<GUI_ScrollChildCenter>(p => p.content = content);
        var page = UIFactory.Rect(content.Node, "Map 1", Vector2.Zero, new Vector2(1000, PageCellHeight), new Vector2(0, 0.5f));
        // as tall as the info card beside it
        var pageBack = UIFactory.Panel(page.Node, "Back", Vector2.Zero, new Vector2(-2 * PageInset, PageBackHeight), new Color(0.1f, 0.12f, 0.16f, 0.85f), null, 24);
        pageBack.rectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        pageBack.raycastTarget = false;
        _ = pager;
        layout.Add(window, MenuOrientation.Pose.Stretch(0, 0, 520, 0), MenuOrientation.Pose.Stretch(0, LevelInfoCard.TallHeightFor(false) + 24, 0, 0));

        var info = LevelInfoCard.Build(screen, "Level Info", "Selected level", "score", "PLAY", hunt: false);
        info.Place(layout,
            Pose.At(new Vector2(1, 0.5f), new Vector2(-LevelInfoCard.Width / 2 - 10, 0), new Vector2(LevelInfoCard.Width, 720)),
            new Pose(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, info.TallHeight), Vector2.Zero));

        var flash = UIFactory.Picture(screen, "Last Flash", Vector2.Zero, new Vector2(IconSize + 22, IconSize + 22), UISprites.RoundedOutline(24, 5), new Color(1f, 0.75f, 0.2f, 1f));
        flash.type = Image.Type.Sliced;
        flash.raycastTarget = false;

        var sprites = new Sprite[manager?.groupCount ?? 0];
        for (int g = 0; g < sprites.Length; g++) sprites[g] = MenuLook.MapPicture(g);
        var template = UI_GameLevel_LevelIcon.BuildTemplate();
        screen.AddComponent<UI_GameLevelListUI>(s =>
        {
            s.levelManager = manager;
            s.levelIcon = template;
            s.levelGroupRoot = content.Node;
            s.levelRoot = page.Node;
            s.lastFlash = flash.Node;
            s.levelName = info.Level;
            s.starScoreText = info.StarScores;
            s.playButton = info.Play;
            s.groupImage = info.Picture;
            s.groupSprites = sprites;
        });
        return screen;
    }
}
