/*
 * Builds the arsenal menu's node tree in code: the flat controls, and a separate small 3D stage
 * whose camera renders into a texture shown on one of the cards. Build runs one helper per part,
 * and each returns a node or a small record of the pieces that Wire needs. Wire comes last,
 * because it hands the finished controls, the stage and the item lists to UI_ArsenalManagerUI, the
 * component it puts on the screen. The class keeps no state between builds.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;
using Pose = Windage.Game.Screens.MenuOrientation.Pose;

namespace Windage.Game.Screens;

/// <summary>
/// Lays out the arsenal: page buttons, the item's own view, its bonus panel and the item row. In a wide
/// window the view and the bonus panel stand side by side above the row; in a tall one, one above the other.
/// </summary>
public static class ArsenalScreenBuilder
{
    // the preview stands far below the world, seen only by its own camera
    private static readonly Vector3 PreviewPlace = new(0, -500f, 0);
    /// <summary>The size the view's picture starts at; it follows its panel's pixels from the first frame.</summary>
    public const int PictureWidth = 1024, PictureHeight = 576;

    /// <summary>
    /// Canvas units that the poses of both cards share. The row's 230 and a gap of 20 put the foot
    /// of the cards at 250; in a tall window the info card fills 250 to 680 and the view starts at
    /// 250 + 430 + 20 = 700. Both cards work from the same constants, so a height changed here
    /// moves them together.
    /// </summary>
    public const float RowHeight = 230f, PagesHeight = 110f, InfoWidth = 520f, TallInfoHeight = 430f, Gap = 20f;

    private sealed record Pages(GUI_Button Guns, GUI_Button RedDots, GUI_Button Bullets);

    /// <summary>
    /// Camera, Root and the three model roots belong to the 3D stage; the two texts lie on the card
    /// that shows it.
    /// </summary>
    private sealed record View(Camera Camera, Node Root, Node GunRoot, Node RedDotRoot, Node BulletRoot, Text PageName, Text Introduction);

    private sealed record Info(RawImage ValueIcon, Text ValueName, Text ValueText, Text Explanation, GUI_Button Buy, GUI_Button Choose, Text NotEnoughGold);

    public static Node Build(Node parent, ItemCatalog items)
    {
        var screen = UIFactory.Stretch(parent, "UI_ArsenalManagerUI", 40, MenuLook.ScreenMargin, 40, MenuLook.ScreenMargin).Node;
        // Needed before ItemView and InfoPanel, which register their wide and tall poses with it.
        // The page buttons and the item row are only anchored, so they do not use it.
        var layout = MenuOrientation.On(screen);
        var pages = PageButtons(screen);
        var view = ItemView(screen, layout);
        var info = InfoPanel(screen, layout);
        var tiles = ItemRow(screen);
        Wire(screen, items, pages, view, info, tiles);
        return screen;
    }

    private static Pages PageButtons(Node screen)
    {
        var pages = UIFactory.Rect(screen, "Pages", new Vector2(0, -45), new Vector2(900, 90), new Vector2(0.5f, 1f)).Node;
        // The caption also names the node, as in "GUNS Page". At 280 wide and 300 apart, the
        // buttons leave 20 units between neighbours.
        GUI_Button Page(string caption, float x) =>
            UIFactory.Button<GUI_Button>(pages, caption + " Page", caption, new Vector2(x, 0), new Vector2(280, 76), Color.White, null, 30);
        return new Pages(Page("GUNS", -300), Page("RED DOTS", 0), Page("BULLETS", 300));
    }

    /// <summary>A card and its shadow in both layouts.</summary>
    private static Node Card(Node screen, MenuOrientation layout, string name, string heading, Pose wide, Pose tall)
    {
        // The zero vectors are only a start: position, size and anchors come from the two poses
        // given to the layout.
        var card = MenuLook.CardPanel(screen, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, heading).Node;
        layout.AddCard(card, wide, tall);
        return card;
    }

    // the view of the item, drawn by its own camera into a picture the size of the panel
    private static View ItemView(Node screen, MenuOrientation layout)
    {
        float bottom = RowHeight + Gap;
        // In the wide pose the right inset is 520 + 40 = 560, which clears the info card by 40
        // units. The tall pose takes the full width and stands above the info card instead.
        var view = Card(screen, layout, "Item View", "",
            Pose.Stretch(0, bottom, InfoWidth + 40, PagesHeight),
            Pose.Stretch(0, bottom + TallInfoHeight + Gap, 0, PagesHeight));
        var picture = UIFactory.Stretch(view, "Picture", 12, 12, 12, 12).Node.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var pageName = MenuLook.Left(UIFactory.Label(view, "Page Name", "GUNS", new Vector2(30, -40), new Vector2(600, 50), 36, TextAnchor.MiddleLeft, UIFactory.AccentColor, true, new Vector2(0, 1)));
        var intro = MenuLook.Left(UIFactory.Label(view, "Introduction", "", new Vector2(30, -82), new Vector2(700, 36), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, new Vector2(0, 1)));

        // The stage has no parent, so it is outside the screen's tree and hiding the screen does
        // not hide it; the manager reaches it through arsenalRoot.
        var root3d = new Node("Arsenal Root") { LocalPosition = PreviewPlace };
        // One texture links stage and card: the camera draws into it and the RawImage shows it, so
        // a replacement has to be set on both.
        var texture = new RenderTexture(PictureWidth, PictureHeight, depth: true) { Name = "ArsenalPicture" };
        picture.texture = texture;
        var camNode = new Node("Arsenal Camera", root3d) { LocalPosition = new Vector3(1.45f, 0.25f, 0f) };
        // The stage stands at y = -500, so the camera must aim at the root's own position; aiming
        // at the world's origin would turn it up and away from the models.
        camNode.LookAt(root3d.Position);
        var cam = camNode.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 36f;
            c.NearClip = 0.05f;
            c.FarClip = 10f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.16f, 0.19f, 0.25f);
            // A model appears here only if it is on the gun layer. Guns in a level share that
            // layer, but the far plane of 10 keeps those near the world's origin out of the
            // picture.
            c.CullingMask = 1 << ShootingGun.GunLayer;
            c.TargetTexture = texture;
            c.Depth = -10;
        });
        picture.Node.AddComponent<UI_ArsenalPreview>(p => { p.picture = picture; p.previewCamera = cam; p.fieldOfView = 18f; p.leastAcross = 58f; });
        var light = new Node("Arsenal Light", root3d) { LocalEulerAngles = new Vector3(35f, -70f, 0f) };
        light.AddComponent<Light>(l => l.Intensity = 1.15f);
        // The spin sits on the root, so a model placed under it turns without a component of its
        // own.
        Node ModelRoot(string name)
        {
            var n = new Node(name, root3d);
            n.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 18f, 0));
            return n;
        }
        return new View(cam, root3d, ModelRoot("Gun Root"), ModelRoot("RedDot Root"), ModelRoot("Bullet Root"), pageName, intro);
    }

    // the bonus, what it does, and the buy or choose button
    private static Info InfoPanel(Node screen, MenuOrientation layout)
    {
        float bottom = RowHeight + Gap;
        // The wide pose is anchored along the whole right edge, so its height of -(250 + 110) =
        // -360 means the parent's height less 360: 720 in a parent 1080 high. The tall pose is
        // anchored along the bottom edge, where a width of 0 means the parent's full width and the
        // height is a fixed 430.
        var info = Card(screen, layout, "Item Info", "Bonus",
            new Pose(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(InfoWidth, -(bottom + PagesHeight)), new Vector2(0, bottom)),
            new Pose(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, TallInfoHeight), new Vector2(0, bottom)));
        var a = new Vector2(0.5f, 1f);
        // heading, then icon and name on one line, the value, what it does, the gold notice and the button
        var valueIcon = UIFactory.Rect(info, "Value Icon", new Vector2(-150, -100), new Vector2(64, 64), a).Node.AddComponent<RawImage>();
        valueIcon.raycastTarget = false;
        var valueName = MenuLook.Left(UIFactory.Label(info, "Value Name", "", new Vector2(-100, -100), new Vector2(300, 44), 34, TextAnchor.MiddleLeft, UIFactory.TextColor, true, a));
        var valueText = UIFactory.Label(info, "Value Text", "", new Vector2(0, -152), new Vector2(460, 40), 30, TextAnchor.MiddleCenter, MenuLook.Gold, true, a);
        var explain = UIFactory.Label(info, "Value Explanation", "", new Vector2(0, -205), new Vector2(460, 60), 22, TextAnchor.MiddleCenter, UIFactory.MutedTextColor, false, a);
        var gold = UIFactory.Label(info, "Not Enough Gold", "Play levels to earn gold.", new Vector2(0, 146), new Vector2(460, 32), 22, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.35f), false, new Vector2(0.5f, 0));
        MenuText.Localize(gold, "Play levels to earn gold.", "Spiele Level, um Gold zu verdienen.", "Jouez des niveaux pour gagner de l'or.");
        gold.Node.SetActive(false);
        var buy = UIFactory.Button<GUI_Button>(info, "Buy Button", "0", new Vector2(0, 70), new Vector2(320, 92), MenuLook.Play, new Vector2(0.5f, 0), 40);
        UIFactory.Picture(buy.Node, "Coin", new Vector2(-120, 0), new Vector2(44, 44), UISprites.Circle, MenuLook.Gold).raycastTarget = false;
        // Takes the same place and size as the buy button, so the two cover each other whenever
        // both are active.
        var choose = UIFactory.Button<GUI_Button>(info, "Choose Button", "Choose", new Vector2(0, 70), new Vector2(320, 92), new Color(0.3f, 0.62f, 0.36f), new Vector2(0.5f, 0), 40);
        return new Info(valueIcon, valueName, valueText, explain, buy, choose, gold);
    }

    // the item row along the bottom
    private static Node ItemRow(Node screen)
    {
        var row = UIFactory.Panel(screen, "Item Row", Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.16f, 0.9f), Vector2.Zero, 20).Node;
        var rr = row.GetComponent<UIRect>()!;
        // With the anchors running from 0 to 1 across, the zero width in sizeDelta means the full
        // width of the screen, while 230 is a true height, measured up from the pivot at the foot.
        rr.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rr.pivot = new Vector2(0.5f, 0);
        rr.sizeDelta = new Vector2(0, RowHeight);
        rr.anchoredPosition = Vector2.Zero;
        // A holder without size at the middle of the row's left edge; the manager receives it as
        // itemUIRoot.
        return UIFactory.Rect(row, "Tiles", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f)).Node;
    }

    private static void Wire(Node screen, ItemCatalog items, Pages pages, View view, Info info, Node tiles)
    {
        // Each entry refers to the catalogue item's own node as its template. ToList fixes the
        // entries in catalogue order at build time, so items added later do not reach this screen.
        static UI_ArsenalManagerUI.ItemData Entry(ShootingItem item) => new() { itemTemplate = item.Node };
        var template = UI_Arsenal_ItemUI.BuildTemplate();
        screen.AddComponent<UI_ArsenalManagerUI>(s =>
        {
            s.arsenalCamera = view.Camera;
            s.gunDatas = items.guns.Select(Entry).ToList();
            s.redDotDatas = items.redDots.Select(Entry).ToList();
            s.bulletDatas = items.bullets.Select(Entry).ToList();
            s.itemUI = template;
            s.itemUIRoot = tiles;
            s.arsenalRoot = view.Root;
            s.gunRoot = view.GunRoot;
            s.redDotRoot = view.RedDotRoot;
            s.bulletRoot = view.BulletRoot;
            s.propertyValueIcon = info.ValueIcon;
            s.pageNameText = view.PageName;
            s.introductionText = view.Introduction;
            s.propertyValueName = info.ValueName;
            s.propertyValueText = info.ValueText;
            s.propertyExplanationText = info.Explanation;
            s.gunsPageButton = pages.Guns;
            s.redDotsPageButton = pages.RedDots;
            s.bulletsPageButton = pages.Bullets;
            s.buyButton = info.Buy;
            s.chooseButton = info.Choose;
            s.buttonShowColor = UIFactory.AccentColor;
            s.buttonHideColor = new Color(0.24f, 0.27f, 0.34f);
            s.goldText = info.NotEnoughGold;
        });
    }
}
