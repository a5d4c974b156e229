/*
 * Builds the arsenal screen's node tree and wires it to a UI_ArsenalManagerUI component. Build
 * works from top to bottom: it lays out the page buttons, the item view, the bonus panel and the
 * item row under the node it returns, and sets up a small 3D stage with a camera, a light and
 * three model roots. The camera draws the stage into a render texture that the item view shows as
 * a flat picture. The manager comes last because its setup takes the nodes, labels, buttons and
 * catalogue lists made before it.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>Lays out the arsenal: page buttons, the item row, the item's own view and its bonus panel.</summary>
public static class ArsenalScreenBuilder
{
    // the preview stands far below the world, seen only by its own camera
    private static readonly Vector3 PreviewPlace = new(0, -500f, 0);
    public const int PictureWidth = 1024, PictureHeight = 576;

    public static Node Build(Node parent, ItemCatalog items)
    {
        var rect = UIFactory.Stretch(parent, "UI_ArsenalManagerUI", 40, MenuLook.ScreenMargin, 40, MenuLook.ScreenMargin);
        var screen = rect.Node;
        var a = new Vector2(0.5f, 1f);

        // page buttons across the top
        var pages = UIFactory.Rect(screen, "Pages", new Vector2(0, -45), new Vector2(900, 90), a).Node;
        // The caption also names the node, so "GUNS" gives "GUNS Page". Buttons 280 wide placed
        // 300 apart leave gaps of 20 and together take 880 of the strip's 900 units.
        GUI_Button Page(string caption, float x) =>
            UIFactory.Button<GUI_Button>(pages, caption + " Page", caption, new Vector2(x, 0), new Vector2(280, 76), Color.White, null, 30);
        var guns = Page("GUNS", -300);
        var dots = Page("RED DOTS", 0);
        var bullets = Page("BULLETS", 300);

        // the view of the item, drawn by its own camera into a picture
        var view = MenuLook.CardPanel(screen, "Item View", Vector2.Zero, Vector2.Zero, Vector2.Zero).Node;
        // The card is made with zero size and gets its real bounds here. The margins keep it clear
        // of its neighbours: 250 at the bottom for the 230-high item row, 560 at the right for the
        // 520-wide bonus panel and 110 at the top for the 90-high page strip.
        view.GetComponent<UIRect>()!.Stretch(0, 250, 560, 110);
        // CardPanel returns just the card, so its shadow, a sibling, has to be found by name and
        // resized by hand. First throws if the name no longer matches. The margins are 18 smaller
        // than the card's, 12 at the top, so the shadow shows around the edges.
        screen.Children.First(c => c.Name == "Item View Shadow").GetComponent<UIRect>()!.Stretch(-18, 232, 542, 98);
        var picture = UIFactory.Stretch(view, "Picture", 12, 12, 12, 12).Node.AddComponent<RawImage>();
        picture.raycastTarget = false;
        // Left moves the pivot to the label's left edge, so x = 30 is where the text box begins
        // rather than its middle.
        var pageName = MenuLook.Left(UIFactory.Label(view, "Page Name", "GUNS", new Vector2(30, -40), new Vector2(600, 50), 36, TextAnchor.MiddleLeft, UIFactory.AccentColor, true, new Vector2(0, 1)));
        var intro = MenuLook.Left(UIFactory.Label(view, "Introduction", "", new Vector2(30, -82), new Vector2(700, 36), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, new Vector2(0, 1)));

        // The stage has no parent, so it lies outside the returned screen's tree; the manager is
        // handed it as arsenalRoot.
        var root3d = new Node("Arsenal Root") { LocalPosition = PreviewPlace };
        var texture = new RenderTexture(PictureWidth, PictureHeight, depth: true) { Name = "ArsenalPicture" };
        picture.texture = texture;
        // The eye stands to the side and a little above, about 1.47 units from the stage's centre,
        // well inside the clip range of 0.05 to 10. The camera node needs its parent and position
        // before LookAt can aim it.
        var camNode = new Node("Arsenal Camera", root3d) { LocalPosition = new Vector3(1.45f, 0.25f, 0f) };
        camNode.LookAt(root3d.Position);
        var cam = camNode.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 36f;
            c.NearClip = 0.05f;
            c.FarClip = 10f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.16f, 0.19f, 0.25f);
            // A model shows up in the picture if its nodes are on the gun layer; on another layer
            // the view stays plain background.
            c.CullingMask = 1 << ShootingGun.GunLayer;
            c.TargetTexture = texture;
            c.Depth = -10;
        });
        var light = new Node("Arsenal Light", root3d) { LocalEulerAngles = new Vector3(35f, -70f, 0f) };
        light.AddComponent<Light>(l => l.Intensity = 1.15f);
        Node ModelRoot(string name)
        {
            // The turning sits on the root, so a model placed under it spins about the vertical
            // axis without a component of its own.
            var n = new Node(name, root3d);
            n.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 18f, 0));
            return n;
        }
        var gunRoot = ModelRoot("Gun Root");
        var dotRoot = ModelRoot("RedDot Root");
        var bulletRoot = ModelRoot("Bullet Root");

        // the bonus panel and the buy or choose button
        var info = MenuLook.CardPanel(screen, "Item Info", Vector2.Zero, Vector2.Zero, Vector2.Zero, "Bonus").Node;
        var ir = info.GetComponent<UIRect>()!;
        ir.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        ir.pivot = new Vector2(1, 0.5f);
        // The anchors span the screen's full height at its right edge, so -360 means 360 less than
        // that height. Raised by 70, the panel leaves 180 + 70 = 250 below and 180 - 70 = 110
        // above, level with the item view.
        ir.sizeDelta = new Vector2(520, -360);
        ir.anchoredPosition = new Vector2(0, 70);
        var sr = screen.Children.First(c => c.Name == "Item Info Shadow").GetComponent<UIRect>()!;
        sr.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        sr.pivot = new Vector2(1, 0.5f);
        // The same sum for the shadow: 36 wider and 36 taller than the panel, moved 18 to the
        // right and 6 down, which matches the offsets CardPanel uses for a card of fixed size.
        sr.sizeDelta = new Vector2(556, -324);
        sr.anchoredPosition = new Vector2(18, 64);
        // stacked to fit the panel's 400 units between the bars: heading, icon, name, value, notice, button
        var valueIcon = UIFactory.Rect(info, "Value Icon", new Vector2(0, -112), new Vector2(90, 90), a).Node.AddComponent<RawImage>();
        valueIcon.raycastTarget = false;
        var valueName = UIFactory.Label(info, "Value Name", "", new Vector2(0, -184), new Vector2(460, 44), 34, TextAnchor.MiddleCenter, UIFactory.TextColor, true, a);
        var valueText = UIFactory.Label(info, "Value Text", "", new Vector2(0, -227), new Vector2(460, 40), 30, TextAnchor.MiddleCenter, MenuLook.Gold, true, a);
        var buy = UIFactory.Button<GUI_Button>(info, "Buy Button", "0", new Vector2(0, 70), new Vector2(320, 92), MenuLook.Play, new Vector2(0.5f, 0), 40);
        UIFactory.Picture(buy.Node, "Coin", new Vector2(-120, 0), new Vector2(44, 44), UISprites.Circle, MenuLook.Gold).raycastTarget = false;
        // This button takes the same place and size as the buy button, so the two must not be
        // shown together.
        var choose = UIFactory.Button<GUI_Button>(info, "Choose Button", "Choose", new Vector2(0, 70), new Vector2(320, 92), new Color(0.3f, 0.62f, 0.36f), new Vector2(0.5f, 0), 40);
        // In a panel 400 high the notice ends 282 units below the top and the button begins at
        // 284, so a taller line here would run into the button.
        var gold = UIFactory.Label(info, "Not Enough Gold", "Not enough gold: play a few more levels.", new Vector2(0, -266), new Vector2(460, 32), 22, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.35f), false, a);
        gold.Node.SetActive(false);

        // the item row along the bottom
        var row = UIFactory.Panel(screen, "Item Row", Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.16f, 0.9f), Vector2.Zero, 20).Node;
        var rr = row.GetComponent<UIRect>()!;
        rr.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rr.pivot = new Vector2(0.5f, 0);
        // The anchors stretch the row across the screen, so a width of 0 means the full width; the
        // height is a fixed 230.
        rr.sizeDelta = new Vector2(0, 230);
        rr.anchoredPosition = Vector2.Zero;
        var tiles = UIFactory.Rect(row, "Tiles", Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f)).Node;

        // The entry refers to the catalogue item's own node and makes no copy, so a change made
        // through itemTemplate would reach the catalogue too.
        static UI_ArsenalManagerUI.ItemData Entry(ShootingItem item) => new() { itemTemplate = item.Node };
        var template = UI_Arsenal_ItemUI.BuildTemplate();
        screen.AddComponent<UI_ArsenalManagerUI>(s =>
        {
            s.arsenalCamera = cam;
            s.gunDatas = items.guns.Select(Entry).ToList();
            s.redDotDatas = items.redDots.Select(Entry).ToList();
            s.bulletDatas = items.bullets.Select(Entry).ToList();
            s.itemUI = template;
            s.itemUIRoot = tiles;
            s.arsenalRoot = root3d;
            s.gunRoot = gunRoot;
            s.redDotRoot = dotRoot;
            s.bulletRoot = bulletRoot;
            s.propertyValueIcon = valueIcon;
            s.pageNameText = pageName;
            s.introductionText = intro;
            s.propertyValueName = valueName;
            s.propertyValueText = valueText;
            s.gunsPageButton = guns;
            s.redDotsPageButton = dots;
            s.bulletsPageButton = bullets;
            s.buyButton = buy;
            s.chooseButton = choose;
            s.buttonShowColor = UIFactory.AccentColor;
            s.buttonHideColor = new Color(0.24f, 0.27f, 0.34f);
            s.goldText = gold;
        });
        return screen;
    }
}
