/*
 * Builds and drives the overlay shown while a battle opponent is sought. Build makes the whole
 * node tree under a parent, fills the component's references and passes the cancel button out,
 * leaving its click handler to the caller. The tree is returned inactive, so the caller has to
 * activate the component's node to show it. After that Matching and Matched switch the ring of
 * dots on and off, while the setters write names and time into whichever labels are assigned.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The search panel of the battle screen: both players, the search time and the searching animation.</summary>
public sealed class UI_Battle_MatchPlayerUI : Component
{
    public Image? mPlayerIcon;
    public Text? mPlayerName;
    public Image? oPlayerIcon;
    public Text? oPlayerName;
    public Text? matchTimeText;
    public Node? matchingUI;
    public int matchTime;

    protected override void Awake() => matchingUI?.SetActive(false);

    public void SetMatchTime(int setTime)
    {
        matchTime = setTime;
        if (matchTimeText != null) matchTimeText.text = Qel_Tools.TimeString(setTime, 2);
    }

    /// <summary>
    /// The local player is labelled "Me" whatever the data holds; only the opponent's label takes
    /// playerName.
    /// </summary>
    public void SetMPlayerData(ShootingPlayer data)
    {
        if (mPlayerName != null) mPlayerName.text = "Me";
    }

    public void SetOPlayerData(ShootingPlayer data)
    {
        if (oPlayerName != null) oPlayerName.text = data.playerName;
    }

    public void Matching() => matchingUI?.SetActive(true);

    public void Matched() => matchingUI?.SetActive(false);

    public static UI_Battle_MatchPlayerUI Build(Node parent, out GUI_Button cancel)
    {
        var dim = UIFactory.Stretch(parent, "Match Player").Node;
        dim.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var card = MenuLook.CardPanel(dim, "Match Card", Vector2.Zero, new Vector2(1000, 560), new Vector2(0.5f, 0.5f), "Finding an opponent").Node;
        // Makes one player's side of the card at offset x and hands the empty name label out, so
        // that it can be wired to the component below.
        Image Player(string name, float x, Color c, out Text label)
        {
            var icon = UIFactory.Picture(card, name + " Icon", new Vector2(x, 40), new Vector2(180, 180), UISprites.Circle, c);
            icon.raycastTarget = false;
            UIFactory.Picture(icon.Node, "Face", Vector2.Zero, new Vector2(110, 110), MenuLook.Star, new Color(1, 1, 1, 0.85f)).raycastTarget = false;
            // below the ring of dots that turns round the opponent while searching
            label = UIFactory.Label(card, name + " Name", "", new Vector2(x, -115), new Vector2(340, 56), 36, TextAnchor.MiddleCenter, UIFactory.TextColor, true);
            return icon;
        }
        var mIcon = Player("Me", -300, new Color(0.24f, 0.47f, 0.78f), out var mName);
        var oIcon = Player("Opponent", 300, new Color(0.78f, 0.3f, 0.25f), out var oName);
        oName.text = "?";
        UIFactory.Label(card, "Versus", "VS", new Vector2(0, 40), new Vector2(160, 80), 60, TextAnchor.MiddleCenter, UIFactory.AccentColor, true);
        var time = UIFactory.Label(card, "Match Time", "00:00", new Vector2(0, -40), new Vector2(200, 50), 34, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        // Centred on the opponent's icon at (300, 40). The ring's lowest point is 40 - 100 - 11 =
        // -71, which clears the name label, whose top edge is at -115 + 28 = -87.
        var spinner = UIFactory.Rect(card, "Matching", new Vector2(300, 40), new Vector2(220, 220)).Node;
        for (int i = 0; i < 8; i++)
        {
            // Eight dots, 45 degrees apart: i = 2 gives a quarter turn and the position (0, 100).
            // Opacity climbs from 0.25 to 0.88 round the ring, which makes the turning visible.
            float a = i * MathF.PI / 4f;
            UIFactory.Picture(spinner, "Dot" + i, new Vector2(MathF.Cos(a) * 100, MathF.Sin(a) * 100), new Vector2(22, 22), UISprites.Circle, new Color(1f, 0.75f, 0.3f, 0.25f + i * 0.09f)).raycastTarget = false;
        }
        spinner.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 0, -180f));
        cancel = UIFactory.Button<GUI_Button>(card, "Cancel Button", "CANCEL", new Vector2(0, 70), new Vector2(260, 80), new Color(0.45f, 0.48f, 0.55f), new Vector2(0.5f, 0), 32);
        var ui = dim.AddComponent<UI_Battle_MatchPlayerUI>(m =>
        {
            m.mPlayerIcon = mIcon;
            m.mPlayerName = mName;
            m.oPlayerIcon = oIcon;
            m.oPlayerName = oName;
            m.matchTimeText = time;
            m.matchingUI = spinner;
        });
        dim.SetActive(false);
        return ui;
    }
}
