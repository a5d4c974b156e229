/*
 * Builds the node trees of the sign-in dialog and the two game-services lists. Each public method
 * gets a canvas and an empty card from Frame, fills the card and returns the canvas node, which
 * GameServicesPlatform keeps as its open screen. Nothing here removes a screen: buttons and Esc
 * only call the callback passed in, and the platform destroys the node. Progress and scores are
 * read while the screen is built, so an open screen does not follow later changes.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace tavik;

/// <summary>
/// The screens of the game-services platform: the sign-in dialog, the achievements and the
/// leaderboards. Each is a canvas of its own above everything the game shows.
/// </summary>
public static class GameServicesScreens
{
    public const int SortingOrder = 900;

    private static readonly Color Dim = new(0, 0, 0, 0.6f);
    private static readonly Color Card = new(0.11f, 0.13f, 0.17f, 0.98f);
    private static readonly Color Row = new(0.17f, 0.2f, 0.26f);
    private static readonly Color RowLocked = new(0.13f, 0.15f, 0.19f);
    private static readonly Color Brand = new(0.18f, 0.66f, 0.42f);
    private static readonly Color Gold = new(1f, 0.78f, 0.25f);

    /// <summary>
    /// Returns the canvas node, the root to show and destroy, and gives the card out as the parent
    /// for the content. Blocker, shadow and card are made from back to front.
    /// </summary>
    private static Node Frame(string name, Vector2 size, string title, out Node card)
    {
        var canvas = UIFactory.Canvas(name, SortingOrder);
        var dim = UIFactory.Stretch(canvas.Node, "Blocker").Node.AddComponent<Image>();
        dim.color = Dim; // catches every touch meant for the game below
        // The shadow is 40 larger than the card each way and sits 8 lower: a card of 820 by 460
        // gets one of 860 by 500, showing 12 above and 28 below.
        var shadow = UIFactory.Picture(canvas.Node, "Shadow", new Vector2(0, -8), size + new Vector2(40, 40), UISprites.SoftShadow(), new Color(0, 0, 0, 0.6f));
        shadow.type = Image.Type.Sliced;
        shadow.raycastTarget = false;
        card = UIFactory.Panel(canvas.Node, "Card", Vector2.Zero, size, Card, null, 22).Node;
        var band = UIFactory.Panel(card, "Band", new Vector2(0, -6), new Vector2(size.X - 12, 10), Brand, new Vector2(0.5f, 1), 5);
        band.raycastTarget = false;
        var heading = UIFactory.Label(card, "Title", title, new Vector2(40, -60), new Vector2(size.X - 80, 56), 40, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0, 1));
        // With the pivot on the left edge, the offset of 40 is the label's left margin and not the
        // place of its centre.
        heading.rectTransform.pivot = new Vector2(0, 0.5f);
        return canvas.Node;
    }

    /// <summary>
    /// Laid out from the card's top right corner: the picture, 64 wide and centred at -70, reaches
    /// to -102, and the name ends at -116, which leaves a gap of 14.
    /// </summary>
    private static void PlayerBadge(Node card, GameServicesPlayer player, float width)
    {
        var anchor = new Vector2(1, 1);
        // The player's image is null until the player has been loaded; a plain circle stands in
        // for it.
        var pic = UIFactory.Picture(card, "PlayerPicture", new Vector2(-70, -60), new Vector2(64, 64), player.image != null ? Sprite.Create(player.image) : UISprites.Circle, null, anchor);
        pic.raycastTarget = false;
        var name = UIFactory.Label(card, "PlayerName", player.userName, new Vector2(-116, -60), new Vector2(width, 40), 26, TextAnchor.MiddleRight, UIFactory.MutedTextColor, anchor: anchor);
        name.rectTransform.pivot = new Vector2(1, 0.5f);
    }

    private static Button CloseButton(Node card, Action close)
    {
        var b = UIFactory.Button(card, "CloseButton", "Close", new Vector2(0, 60), new Vector2(260, 76), new Color(0.32f, 0.35f, 0.42f), new Vector2(0.5f, 0), 30);
        b.onClick.AddListener(close);
        // Esc runs the same callback as the button. The canvas is found by going up from the card,
        // so the card must be one made by Frame.
        card.GetComponentInParent<Canvas>()!.Node.AddComponent<EscapeCloses>(e => e.close = close);
        return b;
    }

    /// <summary>Asks the player to sign in as <paramref name="playerName"/>; the answer goes to <paramref name="choice"/>.</summary>
    public static Node SignInDialog(string playerName, Action<bool> choice)
    {
        var root = Frame("GameServices SignIn", new Vector2(820, 460), "Sign in to Game Services", out var card);
        // Made from the offered name, because the player's own image is filled only by Load, which
        // may not have run before the first sign-in.
        var pic = UIFactory.Picture(card, "PlayerPicture", new Vector2(-270, 30), new Vector2(120, 120), Sprite.Create(PlayerPicture.Make(playerName)));
        pic.raycastTarget = false;
        var name = UIFactory.Label(card, "PlayerName", playerName, new Vector2(90, 60), new Vector2(540, 50), 34, TextAnchor.MiddleLeft, bold: true);
        name.raycastTarget = false;
        var note = UIFactory.Label(card, "Note", "Keep your achievements and scores with your game-services player.", new Vector2(90, 0), new Vector2(540, 80), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor);
        note.raycastTarget = false;
        // Shared by both buttons and Esc through Answer, and separate for each dialog.
        bool answered = false;
        void Answer(bool v)
        {
            // a double click must not answer twice
            if (answered) return;
            // Set before the callback runs, so an answer that arrives while choice is still
            // working is ignored too.
            answered = true;
            choice(v);
        }
        UIFactory.Button(card, "CancelButton", "Not now", new Vector2(-170, 70), new Vector2(280, 84), new Color(0.32f, 0.35f, 0.42f), new Vector2(0.5f, 0), 30)
            .onClick.AddListener(() => Answer(false));
        UIFactory.Button(card, "SignInButton", "Sign in", new Vector2(170, 70), new Vector2(280, 84), Brand, new Vector2(0.5f, 0), 30)
            .onClick.AddListener(() => Answer(true));
        // Esc answers as "Not now" does
        root.AddComponent<EscapeCloses>(e => e.close = () => Answer(false));
        return root;
    }

    /// <summary>Every achievement of the account, the unlocked ones lit.</summary>
    public static Node AchievementsScreen(GameServicesPlatform platform, GPGSIds.Table ids, Action close)
    {
        var size = new Vector2(1180, 900);
        var root = Frame("GameServices Achievements", size, "Achievements", out var card);
        PlayerBadge(card, platform.localUser, 420);
        // The table mixes both kinds of entry; the name's prefix, matched case-sensitively,
        // separates the 12 achievements from the 3 leaderboards.
        var list = ids.Entries.Where(e => e.Name.StartsWith("achievement_", StringComparison.Ordinal)).ToList();
        // ReportProgress clamps to 100, so only full progress counts as unlocked; 99.5 still shows
        // as locked.
        int unlocked = list.Count(e => platform.GetProgress(e.Id) >= 100f);
        var summary = UIFactory.Label(card, "Summary", $"{unlocked} of {list.Count} unlocked", new Vector2(40, -112), new Vector2(600, 36), 26, TextAnchor.MiddleLeft, Gold, anchor: new Vector2(0, 1));
        summary.rectTransform.pivot = new Vector2(0, 0.5f);
        // The list is placed by its centre: 150 down to its top edge plus half its height of 580
        // gives -440. It ends 730 down the card of 900, clear of the Close button.
        UIFactory.ScrollView(card, "List", new Vector2(0, -150 - 290), new Vector2(size.X - 60, 580), out var content, 8, new Vector2(0.5f, 1));
        foreach (var e in list)
        {
            bool done = platform.GetProgress(e.Id) >= 100f;
            var row = UIFactory.Panel(content.Node, e.Name, Vector2.Zero, new Vector2(100, 84), done ? Row : RowLocked, null, 12);
            var badge = UIFactory.Picture(row.Node, "Badge", new Vector2(50, 0), new Vector2(56, 56), UISprites.Circle, done ? Gold : new Color(1, 1, 1, 0.12f), new Vector2(0, 0.5f));
            badge.raycastTarget = false;
            var t = UIFactory.Label(row.Node, "Title", e.Title, new Vector2(100, 0), new Vector2(640, 50), 30, TextAnchor.MiddleLeft, done ? UIFactory.TextColor : UIFactory.MutedTextColor, done, new Vector2(0, 0.5f));
            t.rectTransform.pivot = new Vector2(0, 0.5f);
            var s = UIFactory.Label(row.Node, "State", done ? "Unlocked" : "Locked", new Vector2(-30, 0), new Vector2(260, 50), 26, TextAnchor.MiddleRight, done ? Brand : UIFactory.MutedTextColor, anchor: new Vector2(1, 0.5f));
            s.rectTransform.pivot = new Vector2(1, 0.5f);
        }
        CloseButton(card, close);
        return root;
    }

    /// <summary>The three leaderboards with the player's best score on each.</summary>
    public static Node LeaderboardsScreen(GameServicesPlatform platform, GPGSIds.Table ids, Action close)
    {
        var size = new Vector2(1180, 700);
        var root = Frame("GameServices Leaderboards", size, "Leaderboards", out var card);
        PlayerBadge(card, platform.localUser, 420);
        // Centre of the first row, measured down from the card's top. Rows are 110 high and step
        // by 130, so three of them sit at -170, -300 and -430 and end 485 down the card of 700.
        float y = -170;
        foreach (var e in ids.Entries.Where(e => e.Name.StartsWith("leaderboard_", StringComparison.Ordinal)))
        {
            // Null means that no readable score is stored, and the row shows "No score yet" and a
            // dash. A stored 0 is a score and shows as "0".
            var score = platform.GetScore(e.Id);
            var row = UIFactory.Panel(card, e.Name, new Vector2(0, y), new Vector2(size.X - 80, 110), Row, new Vector2(0.5f, 1), 14);
            var t = UIFactory.Label(row.Node, "Title", e.Title, new Vector2(30, 18), new Vector2(600, 44), 32, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0, 0.5f));
            t.rectTransform.pivot = new Vector2(0, 0.5f);
            // The rank is always 1 once there is a score, as the board holds only this machine's
            // player.
            var who = UIFactory.Label(row.Node, "Player", score == null ? "No score yet" : "#1  " + platform.localUser.userName, new Vector2(30, -24), new Vector2(600, 36), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, anchor: new Vector2(0, 0.5f));
            who.rectTransform.pivot = new Vector2(0, 0.5f);
            // Grouped the same way in every locale: 12345 shows as "12,345".
            var v = UIFactory.Label(row.Node, "Score", score?.ToString("N0", CultureInfo.InvariantCulture) ?? "–", new Vector2(-36, 0), new Vector2(360, 60), 44, TextAnchor.MiddleRight, Gold, true, new Vector2(1, 0.5f));
            v.rectTransform.pivot = new Vector2(1, 0.5f);
            y -= 130;
        }
        CloseButton(card, close);
        return root;
    }
}
