/*
 * Builds the node tree of the achievements list in code, along with the row template that fills
 * it. Build lays out the card, tabs, close button and scroll area, hands the parts to the view's
 * fields and returns the list switched off; rows appear only when Show fills the columns. The view
 * finds its parts by node name and by child position, so names and creation order here are part of
 * its contract. EntryTemplate also serves the pop-up, which asks for the tinted face and its own
 * size.
 */
using System.Numerics;
using Windage.Engine;

namespace AchievementSystem;

public sealed partial class ASAchievemenetsListView
{
    // a dimmed entry: the face's tint before it is claimed
    public static readonly Color EntryColor = new(0.42f, 0.44f, 0.48f, 0.8f);

    /// <summary>
    /// Builds the list panel filling <paramref name="parent"/> (a menu tab's screen), closed; it needs an
    /// achievement application in the world to fill from. Open it with <see cref="Show()"/>.
    /// </summary>
    public static ASAchievemenetsListView Build(Node parent)
    {
        var root = UIFactory.Stretch(parent, "AchievementsList").Node;
        var cover = root.AddComponent<Image>();
        cover.color = new Color(0, 0, 0, 0.35f);

        var card = UIFactory.Panel(root, "View", new Vector2(0, -20), new Vector2(1240, 860), new Color(0.1f, 0.12f, 0.16f, 0.97f)).Node;
        var title = UIFactory.Label(card, "Title", "Achievements", new Vector2(44, -58), new Vector2(600, 60), 44, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0, 1));
        // With the pivot on the left edge, the x of 44 is where the text starts, not its middle.
        title.rectTransform.pivot = new Vector2(0, 0.5f);
        var summary = UIFactory.Label(card, "Summary", "", new Vector2(420, -60), new Vector2(360, 44), 28, TextAnchor.MiddleLeft, ASAchievemenetsListView.EarnedColor, true, new Vector2(0, 1));
        summary.rectTransform.pivot = new Vector2(0, 0.5f);

        var list = root.AddComponent<ASAchievemenetsListView>();
        list.summaryText = summary;
        // OnClick switches on these node names, so a renamed tab would do nothing when pressed;
        // the captions are free to change. The tabs are 280 wide and 300 apart, which leaves gaps
        // of 20.
        var missionsBtn = Tab(card, list, "MissionsBtn", "Levels", -300);
        Tab(card, list, "KillsBtn", "Kills", 0);
        Tab(card, list, "MoneyBtn", "Purchases", 300);
        var close = UIFactory.Button(card, "Close", "Close", new Vector2(-110, -58), new Vector2(180, 64), new Color(0.32f, 0.35f, 0.42f), new Vector2(1, 1), 28);
        close.onClick.AddListener(() => list.OnClick(close.Node));

        var scroll = UIFactory.Panel(card, "Scroll", new Vector2(0, -520), new Vector2(1180, 640), new Color(0.06f, 0.07f, 0.1f, 0.9f), new Vector2(0.5f, 1), 14);
        var viewport = UIFactory.Stretch(scroll.Node, "Viewport", 10, 10, 10, 10);
        viewport.Node.AddComponent<RectMask>();
        viewport.Node.AddComponent<Image>().color = Color.Clear; // drags between the rows
        var scrollRect = scroll.Node.AddComponent<ScrollRect>();
        scrollRect.viewport = viewport;
        scrollRect.horizontal = false;

        list.view = card;
        // Untinted, so a row starts dimmed; FillField recolours the face of the claimed ones.
        list.entryTemplate = EntryTemplate(tinted: false);
        list.Missions = Column(viewport.Node, "Missions");
        list.Kills = Column(viewport.Node, "Kills");
        list.Money = Column(viewport.Node, "Money");
        // FillFields presses this button after each refill, so the list opens on the levels tab
        // with its highlight lit.
        list.FirstButton = missionsBtn;
        list.scrollView = scrollRect;
        // Only the starting content: the three columns share one viewport, and SelectTab shows one
        // and points the scroll at it.
        scrollRect.content = list.Missions.GetComponent<UIRect>();

        // Show switches both the card and the root back on, after filling the columns.
        card.SetActive(false);
        root.SetActive(false);
        return list;
    }

    // a tab: its button's first child holds the highlight as its own first child
    private static Node Tab(Node card, ASAchievemenetsListView list, string name, string caption, float x)
    {
        var r = UIFactory.Rect(card, name, new Vector2(x, -150), new Vector2(280, 72), new Vector2(0.5f, 1));
        // The face must be created before the caption, and the highlight first within the face:
        // the view looks the highlight up as child 0 of child 0.
        var face = UIFactory.Stretch(r.Node, "Face").Node;
        var faceImage = face.AddComponent<Image>();
        faceImage.sprite = UISprites.Rounded(14);
        faceImage.type = Image.Type.Sliced;
        faceImage.color = new Color(0.2f, 0.23f, 0.3f);
        var highlight = UIFactory.Panel(face, "Highlight", new Vector2(0, 4), new Vector2(220, 8), UIFactory.AccentColor, new Vector2(0.5f, 0), 4);
        highlight.raycastTarget = false;
        highlight.Node.SetActive(false);
        UIFactory.FillLabel(r.Node, caption, 30);
        var b = r.Node.AddComponent<Button>();
        b.targetGraphic = faceImage;
        b.onClick.AddListener(() => list.OnClick(r.Node));
        return r.Node;
    }

    private static Node Column(Node viewport, string name)
    {
        var c = UIFactory.Rect(viewport, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // Anchored across the viewport's top edge, a zero sizeDelta means exactly the viewport's
        // width; the height comes from the fitter below, which follows the rows.
        c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        c.sizeDelta = Vector2.Zero;
        c.anchoredPosition = Vector2.Zero;
        var layout = c.Node.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.padding = new RectOffset(4, 4, 4, 4);
        c.Node.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return c.Node;
    }

    /// <summary>
    /// One achievement's entry: a face (tinted when claimed), then the name, description, reward and
    /// type picture as children 1 to 4, and under the reward whether it is earned or how close it is (child 5).
    /// </summary>
    public static Node EntryTemplate(bool tinted, float width = 1100, float height = 112)
    {
        var t = Node.CreateTemplate("AchievementEntry");
        var r = t.AddComponent<UIRect>();
        r.sizeDelta = new Vector2(width, height);
        var face = t.AddComponent<Image>();
        face.sprite = AchievementIcons.EntryFace();
        face.type = Image.Type.Sliced;
        face.color = tinted ? Color.White : EntryColor;
        // Created first, so it takes child 0 and the name starts at 1. Insetting by half the
        // height keeps the shine to one half of the face at any size: the inset is 56 for a 112
        // row, 60 for the pop-up's 120.
        var shine = UIFactory.Stretch(t, "Shine", 6, height / 2, 6, 6).Node.AddComponent<Image>();
        shine.sprite = UISprites.Rounded(10);
        shine.type = Image.Type.Sliced;
        shine.color = new Color(1, 1, 1, 0.06f);
        shine.raycastTarget = false;
        var left = new Vector2(0, 0.5f);
        // Text starts at 120, right of the icon, and ends 240 short of the right edge, just before
        // the reward. At width 1100 the name spans 120 to 860 and the reward 864 to 1064.
        var name = UIFactory.Label(t, "Name", "", new Vector2(120, 20), new Vector2(width - 360, 44), 32, TextAnchor.MiddleLeft, bold: true, anchor: left);
        name.rectTransform.pivot = new Vector2(0, 0.5f);
        var desc = UIFactory.Label(t, "Description", "", new Vector2(120, -22), new Vector2(width - 360, 36), 24, TextAnchor.MiddleLeft, new Color(0.85f, 0.9f, 0.9f), anchor: left);
        desc.rectTransform.pivot = new Vector2(0, 0.5f);
        var reward = UIFactory.Label(t, "Reward", "", new Vector2(-36, 16), new Vector2(200, 50), 36, TextAnchor.MiddleRight, new Color(1f, 0.82f, 0.3f), true, new Vector2(1, 0.5f));
        reward.rectTransform.pivot = new Vector2(1, 0.5f);
        var rs = reward.Node.AddComponent<Shadow>();
        rs.effectColor = new Color(0, 0, 0, 0.5f);
        rs.effectDistance = new Vector2(2, -2);
        var icon = UIFactory.Picture(t, "TypeIcon", new Vector2(60, 0), new Vector2(76, 76), null, null, left);
        icon.raycastTarget = false;
        var status = UIFactory.Label(t, "Status", "", new Vector2(-36, -26), new Vector2(220, 32), 22, TextAnchor.MiddleRight, ASAchievemenetsListView.ProgressColor, true, new Vector2(1, 0.5f));
        status.rectTransform.pivot = new Vector2(1, 0.5f);
        // With the shine and icon also off, the face alone catches the pointer. The pop-up turns
        // that off too and so lets clicks through; a new child left as a target would block them.
        foreach (var text in new[] { name, desc, reward, status }) text.raycastTarget = false;
        return t;
    }
}
