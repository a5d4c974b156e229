/*
 * Runs the hunting tab: pick a map, pick one of its levels, read its goal and start it. Build
 * creates the layout for wide and tall windows, makes the tile templates and passes everything to
 * the component. Show fills the map row, selects a starting level, then calls ShowGroupLevel for
 * the tiles and ShowLevelInfo for the card. Clicking a map tile refills the level tiles, clicking
 * a level tile sets currentLevel and refreshes the card, and the play button loads that level's
 * scene. Tiles are kept in groupUIs and levelUIs and reused.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;
using tavik;
using Pose = Windage.Game.Screens.MenuOrientation.Pose;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's "Hunting" tab screen: a row of maps, the level tiles of one map and a panel for the
/// selected level with its kill goal, star scores, lock state and the play button.
/// </summary>
public sealed class UI_HuntUI : Qel_ComponentSingletonObject<UI_HuntUI>
{
    private const float TileWidth = 210f, TilePitch = 230f;

    public GameLevelManager? levelManager;
    public Node? groupRoot;
    public Node? levelRoot;
    public Node? comingSoonUI;
    public UI_Hunt_GroupUI? groupUI;
    public UI_Hunt_LevelUI? levelUI;
    public Node? unlockUI;
    public Node? lockUI;
    public GUI_Button? playButton;
    public Text? levelText;
    public Text? killText;
    public Text? lockText;
    public Text[] starTexts = Array.Empty<Text>();
    public Image? groupImage;
    public Sprite[] groupSprites = Array.Empty<Sprite>();

    /// <summary>
    /// Tiles created so far. The index is the map's position in the manager or, for levelUIs, the
    /// level's position in the displayed map. Spare level tiles are hidden rather than removed.
    /// </summary>
    public List<UI_Hunt_GroupUI> groupUIs = new();
    public List<UI_Hunt_LevelUI> levelUIs = new();
    public int currentGroupID;
    /// <summary>
    /// The level shown on the card and started by the play button. It is null until a level is
    /// found or clicked, and the methods that act on it return early on null.
    /// </summary>
    public GameLevel? currentLevel;

    protected override void Start() => playButton?.SetNewListener(playButton_OnClick);

    public override void Show()
    {
        base.Show();
        if (levelManager == null) return;
        for (int g = 0; g < levelManager.groupCount; g++)
        {
            // A map tile is created the first time its index is reached; later calls find it in
            // the list, so the click listener is set once per tile.
            if (groupUIs.Count < g + 1 && groupUI != null && groupRoot != null)
            {
                var tile = Instantiate(groupUI, groupRoot);
                tile.Node.SetActive(true);
                tile.GetComponent<GUI_Button>()?.SetNewListener(GroupOnClick);
                groupUIs.Add(tile);
            }
            var group = levelManager.GetGroup(g)!;
            if (g < groupUIs.Count)
            {
                var t = groupUIs[g];
                t.SetGroupID(g);
                if (g < groupSprites.Length && t.image != null) t.image.sprite = groupSprites[g];
                if (t.nameText != null) t.nameText.text = group.name;
                PlaceGroupTile(t, g);
            }
            for (int i = 0; i < group.levelCount; i++)
            {
                var level = group.GetLevel(i)!;
                level.LoadData();
                // Each unlocked level overwrites the choice, so the last one in map order wins:
                // with levels 0 to 4 of map 0 and level 0 of map 1 open, map 1 and its first level
                // are selected.
                if (level.isUnlock)
                {
                    currentGroupID = g;
                    currentLevel = level;
                }
                // With nothing unlocked and nothing selected before, the first level found is kept
                // so that the card has something to show.
                currentLevel ??= level;
            }
        }
        ShowGroupLevel(currentGroupID);
        ShowLevelInfo();
    }

    public override void Hide() => base.Hide();

    private static void PlaceGroupTile(UI_Hunt_GroupUI t, int g)
    {
        var r = t.GetComponent<UIRect>();
        if (r != null) r.anchoredPosition = new Vector2(170 + g * 330, 0);
    }

    public void GroupOnClick(Node go)
    {
        var tile = go.GetComponent<UI_Hunt_GroupUI>();
        if (tile != null) ShowGroupLevel(tile.groupID);
    }

    /// <summary>
    /// Lists one map's levels in the tiles. The card and currentLevel are left alone, so the card
    /// keeps its level until a level tile is clicked. An index out of range changes no tiles.
    /// </summary>
    public void ShowGroupLevel(int groupID)
    {
        if (levelManager != null && groupID >= 0 && groupID < levelManager.groupCount)
        {
            var group = levelManager.GetGroup(groupID)!;
            // Counting up to the larger number covers both cases: missing tiles are created, and
            // tiles left from a bigger map are hidden. Going from 12 levels to 8 hides tiles 8 to
            // 11.
            int n = Math.Max(group.levelCount, levelUIs.Count);
            for (int i = 0; i < n; i++)
            {
                if (i >= levelUIs.Count && levelUI != null && levelRoot != null)
                {
                    var tile = Instantiate(levelUI, levelRoot);
                    tile.GetComponent<GUI_Button>()?.SetNewListener(LevelOnClick);
                    levelUIs.Add(tile);
                }
                if (i >= levelUIs.Count) break;
                if (i < group.levelCount)
                {
                    levelUIs[i].SetLevel(group.GetLevel(i));
                    levelUIs[i].Node.SetActive(true);
                    Place(levelUIs[i].Node, i);
                }
                else levelUIs[i].Node.SetActive(false);
            }
            if (comingSoonUI != null) Place(comingSoonUI, group.levelCount);
        }
        comingSoonUI?.SetAsLastSibling();
    }

    private float _laidOutWidth = -1f;

    /// <summary>
    /// Measured on the parent of levelRoot, the tiles' card, since levelRoot itself is built with
    /// zero size. Falls back to 1000 when there is no rectangle to measure.
    /// </summary>
    private float PanelWidth => levelRoot?.Parent?.GetComponent<UIRect>()?.width ?? 1000f;

    // the window can change size: the tiles follow the panel's width
    protected override void LateUpdate()
    {
        // Place records the width it used, so this returns early until the panel is resized.
        if (PanelWidth == _laidOutWidth) return;
        for (int i = 0; i < levelUIs.Count; i++)
            if (levelUIs[i].Node.ActiveSelf) Place(levelUIs[i].Node, i);
        // ShowGroupLevel keeps the active tiles at the front of the list, so their count is also
        // the next free slot.
        int shown = levelUIs.Count(t => t.Node.ActiveSelf);
        if (comingSoonUI != null) Place(comingSoonUI, shown);
    }

    private void Place(Node tile, int slot)
    {
        // as many columns as the panel holds, at least two
        float width = _laidOutWidth = PanelWidth;
        int columns = Math.Max(2, (int)((width - 20f) / TilePitch));
        var r = tile.GetComponent<UIRect>();
        // Slots run left to right, then down. A width of 1000 gives (1000 - 20) / 230 = 4 columns,
        // so slot 5 is column 1 of row 1, at x 20 + 105 + 230 = 355 and y -95 - 185 = -280.
        if (r != null) r.anchoredPosition = new Vector2(20 + TileWidth / 2 + (slot % columns) * TilePitch, -95 - (slot / columns) * 185);
    }

    public void LevelOnClick(Node go)
    {
        var tile = go.GetComponent<UI_Hunt_LevelUI>();
        if (tile == null) return;
        currentLevel = tile.level;
        ShowLevelInfo();
    }

    public void ShowLevelInfo()
    {
        var level = currentLevel;
        if (level == null) return;
        level.LoadData();
        bool open = level.isUnlock;
        unlockUI?.SetActive(open);
        lockUI?.SetActive(!open);
        // The levelID counts from 0, so a premise with levelID 4 reads "Need to unlock the 5th
        // level". A level without a premise gets the general text.
        if (!open && lockText != null)
            lockText.text = level.unlockPremise == null
                ? "Not yet unlocked"
                : "Need to unlock the " + (level.unlockPremise.levelID + 1).ToString(CultureInfo.InvariantCulture) + "th level";
        if (killText != null) killText.text = KillGoalText(level.killGoalData);
        // Star counts run from 1 and the array from 0: starTexts[0] shows the score for one star.
        for (int k = 1; k <= starTexts.Length; k++) starTexts[k - 1].text = level.GetStarScore(k).ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = LevelInfoCard.LevelLabel(level.levelID);
        if (groupImage != null && level.myGroupID >= 0 && level.myGroupID < groupSprites.Length) groupImage.sprite = groupSprites[level.myGroupID];
    }

    /// <summary>"Kill " and the creatures that count, joined by " or ", then the body part when one is fixed.</summary>
    public static string KillGoalText(GameLevelKillGoalData? goal)
    {
        var sb = new StringBuilder("Kill ");
        if (goal == null) return sb.ToString();
        var c = goal.characters;
        int n = c.Length;
        for (int i = 0; i < n; i++)
        {
            sb.Append(c[i]);
            // The last name is followed by a space so that the body part can come next: creatures
            // A and B with a fixed organ give "Kill A or B in the " and the organ's name. Without
            // one, the trailing space stays.
            sb.Append(n >= 2 && i != n - 1 ? " or " : " ");
        }
        if (goal.isFixedOrgan) sb.Append("in the ").Append(goal.fixedOrgan.ToString());
        return sb.ToString();
    }

    public void playButton_OnClick(Node go)
    {
        var level = currentLevel;
        if (level == null) return;
        if (GameStateManager.hasLevelLoadingListeners) GameStateManager.RaiseLevelLoading();
        // Set before the scene load starts, so the chosen level is already in place when the new
        // scene runs.
        GameController.gameLevelTemplate = level;
        LoadSceneController.LoadScene(level.loadSceneName);
    }

    /// <summary>Builds the screen, stretched over <paramref name="parent"/>, and returns its node.</summary>
    public static Node Build(Node parent) => Build(parent, GameLevelCatalog.GetManager("hunting"));

    public const float MapsHeight = 200f;

    public static Node Build(Node parent, GameLevelManager? manager)
    {
        var rect = UIFactory.Stretch(parent, "UI_HuntUI", 40, MenuLook.ScreenMargin, 40, MenuLook.ScreenMargin);
        var screen = rect.Node;
        var layout = MenuOrientation.On(screen);
        // Width reserved at the right in a wide window: the card's own width plus 60, of which 10
        // lies between the card and the screen's edge and 50 between the card and the tiles.
        float side = LevelInfoCard.Width + 60;
        // the maps along the top, the level tiles below them and the selected level's card: beside them
        // in a wide window, under them in a tall one
        var maps = UIFactory.Rect(screen, "Maps", Vector2.Zero, Vector2.Zero);
        var info = LevelInfoCard.Build(screen, "Hunt Info", "Hunt", "kills", "HUNT", hunt: true);
        // The row stretches across the top, so its width is relative to the screen: -side takes
        // the reserved strip off, and -side / 2 moves the centre left so that the strip is free at
        // the right. In a tall window the row has the full width.
        layout.Add(maps,
            new Pose(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-side, 180), new Vector2(-side / 2, -90)),
            new Pose(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(0, -90)));

        var levelsCard = MenuLook.CardPanel(screen, "Levels", Vector2.Zero, Vector2.Zero, new Vector2(0, 0)).Node;
        // In a tall window the tiles end 24 units above the info card, which takes TallHeight at
        // the bottom.
        layout.AddCard(levelsCard, Pose.Stretch(0, 0, side, MapsHeight), Pose.Stretch(0, info.TallHeight + 24, 0, MapsHeight));
        var levels = UIFactory.Rect(levelsCard, "Level Tiles", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1)).Node;
        var soon = UIFactory.Panel(levels, "Coming Soon", Vector2.Zero, new Vector2(TileWidth, 150), new Color(1, 1, 1, 0.04f), new Vector2(0, 1), 18).Node;
        UIFactory.Label(soon, "Text", "More hunts\ncoming soon", Vector2.Zero, new Vector2(200, 120), 24, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);

        // drawn after the tiles' card, so its shadow falls on them in a tall window
        info.Card.Parent!.Children.First(c => c.Name == info.Card.Name + " Shadow").SetAsLastSibling();
        // The card has to follow its shadow to the end, as otherwise the shadow would be drawn
        // over it.
        info.Card.SetAsLastSibling();
        info.Place(layout,
            new Pose(new Vector2(1, 0), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(LevelInfoCard.Width, 0), new Vector2(-LevelInfoCard.Width / 2 - 10, 0)),
            new Pose(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, info.TallHeight), Vector2.Zero));

        var sprites = new Sprite[manager?.groupCount ?? 0];
        // Map pictures are numbered from 1, map indices from 0. Without a manager the array is
        // empty.
        for (int g = 0; g < sprites.Length; g++) sprites[g] = MenuLook.MapPicture(g + 1);
        var groupTemplate = GroupTemplate();
        var levelTemplate = LevelTemplate();
        screen.AddComponent<UI_HuntUI>(s =>
        {
            s.levelManager = manager;
            s.groupRoot = maps.Node;
            s.levelRoot = levels;
            s.comingSoonUI = soon;
            s.groupUI = groupTemplate;
            s.levelUI = levelTemplate;
            s.unlockUI = info.PlayHolder;
            s.lockUI = info.Locked;
            s.playButton = info.Play;
            s.levelText = info.Level;
            s.killText = info.Goal;
            s.lockText = info.LockText;
            s.starTexts = info.StarScores;
            s.groupImage = info.Picture;
            s.groupSprites = sprites;
        });
        return screen;
    }

    private static UI_Hunt_GroupUI GroupTemplate()
    {
        var root = Node.CreateTemplate("Hunt Group Template");
        var b = UIFactory.Button<GUI_Button>(root, "Map", "", Vector2.Zero, new Vector2(310, 160), MenuLook.Tile, new Vector2(0, 0.5f), 20);
        b.Node.GetComponentInChildren<Text>(true)?.Node.SetActive(false);
        var img = UIFactory.Picture(b.Node, "Picture", new Vector2(0, 14), new Vector2(290, 110), MenuLook.MapPicture(1));
        img.raycastTarget = false;
        var name = UIFactory.Label(b.Node, "Name", "Map", new Vector2(0, -60), new Vector2(290, 36), 26, TextAnchor.MiddleCenter, UIFactory.TextColor, true);
        return b.Node.AddComponent<UI_Hunt_GroupUI>(g => { g.image = img; g.nameText = name; });
    }

    private static UI_Hunt_LevelUI LevelTemplate()
    {
        var root = Node.CreateTemplate("Hunt Level Template");
        var b = UIFactory.Button<GUI_Button>(root, "Hunt Level", "", Vector2.Zero, new Vector2(TileWidth, 150), MenuLook.Tile, new Vector2(0, 1), 20);
        b.Node.GetComponentInChildren<Text>(true)?.Node.SetActive(false);
        var text = UIFactory.Label(b.Node, "Level", LevelInfoCard.LevelLabel(0), new Vector2(0, 34), new Vector2(200, 50), 32, TextAnchor.MiddleCenter, UIFactory.TextColor, true);
        var unlock = UIFactory.Rect(b.Node, "Unlocked", new Vector2(0, -25), new Vector2(200, 50)).Node;
        // light rims under the stars: a level's dark-tinted unearned stars still read on the dark tile
        var rims = UIFactory.Picture(unlock, "Star Rims", Vector2.Zero, new Vector2(106, 42), MenuLook.StarRimsBand);
        rims.raycastTarget = false;
        var starImage = UIFactory.Picture(unlock, "Stars", Vector2.Zero, new Vector2(106, 42), MenuLook.StarBand(0));
        starImage.preserveAspect = true;
        starImage.raycastTarget = false;
        var locked = UIFactory.Rect(b.Node, "Locked", new Vector2(0, -30), new Vector2(200, 60)).Node;
        UIFactory.Picture(locked, "Lock", Vector2.Zero, new Vector2(48, 48), MenuLook.Lock, new Color(1, 1, 1, 0.55f)).raycastTarget = false;
        // the three star pictures the tile picks from
        var icons = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // These images stay inactive and serve as sprite holders: SetLevel copies the sprite
            // of one of them into starImage, so their 1 by 1 size does not matter.
            icons[i] = UIFactory.Picture(b.Node, $"Star{i + 1}Icon", Vector2.Zero, new Vector2(1, 1), MenuLook.StarBand(i + 1));
            icons[i].Node.SetActive(false);
        }
        b.Node.AddComponent<GUI_Materials>();
        return b.Node.AddComponent<UI_Hunt_LevelUI>(t =>
        {
            t.levelText = text;
            t.starImage = starImage;
            t.star1Icon = icons[0];
            t.star2Icon = icons[1];
            t.star3Icon = icons[2];
            t.unlockUI = unlock;
            t.lockUI = locked;
        });
    }
}
