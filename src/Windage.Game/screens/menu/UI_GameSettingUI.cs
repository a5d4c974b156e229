/*
 * Builds the settings panel in code and keeps its widgets in step with the stored options. Build
 * creates the card with two columns of labelled rows, then hands the widgets to a UI_GameSettingUI
 * component on the panel's root node. Start hides the panel, loads each stored value into its
 * widget without raising a change event, and then attaches the listener that writes changes back.
 * Sound and music go to Qel_AudioManager, the control scheme to GameSettingController and the
 * other options to PlayOptions, with no separate save step here.
 */
using System.Numerics;
using Windage.Engine;
using tavik;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The settings panel: control scheme, sound and music, the account, and the play and accessibility options. Each change is stored at once.</summary>
public sealed class UI_GameSettingUI : Qel_ComponentSingletonObject<UI_GameSettingUI>
{
    public GUI_Button? closeButton;
    public Dropdown? dropdown;
    public Toggle? soundToggle;
    public Toggle? musicToggle;

    // play and accessibility options, stored as they change
    public Toggle? pairedWindToggle;
    public Dropdown? scopeSwayDropdown;
    public Dropdown? ringPaletteDropdown;
    public Dropdown? hudScaleDropdown;
    public Toggle? cameraShakeToggle;
    public Dropdown? bulletCameraDropdown;
    public Toggle? captionsToggle;

    /// <summary>
    /// The position in this list is cast straight to ScopeSwayLevel when stored, so the order has
    /// to match the enum's numeric values. RingChoices and BulletCameraChoices follow the same rule
    /// with their own enums.
    /// </summary>
    public static readonly string[] SwayChoices = { "Off", "Gentle", "Realistic" };
    public static readonly string[] RingChoices = { "Standard", "Contrast" };
    public static readonly string[] BulletCameraChoices = { "Full", "Short", "Off" };
    /// <summary>
    /// Builds a new array at each read, in the order of PlayOptions.HudScales, so a dropdown index
    /// also picks the scale at the same position. A scale of 100 reads "100 %".
    /// </summary>
    public static string[] HudScaleChoices => PlayOptions.HudScales.Select(p => p + " %").ToArray();

    /// <summary>The two columns' centres across the card: the game's own settings left, play and accessibility right.</summary>
    private const float LeftColumn = -290f, RightColumn = 290f;

    /// <summary>
    /// Creates the whole panel under parent and returns its root node. The options and switch
    /// states given here are only the starting look; Start replaces them with the stored ones.
    /// </summary>
    public static Node Build(Node parent)
    {
        var rect = UIFactory.Stretch(parent, "UI_GameSettingUI");
        var dim = rect.Node.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.6f);
        var card = MenuText.Card(rect.Node, "Panel", Vector2.Zero, new Vector2(1160, 760)).Node;
        // Anchor at the card's top centre, so y offsets are negative and count down from the top
        // edge: the close button at -682 sits near the bottom of the 760-high card.
        var a = new Vector2(0.5f, 1f);
        var title = UIFactory.Label(card, "Title", "Settings", new Vector2(0, -56), new Vector2(600, 64), 44, TextAnchor.MiddleCenter, UIFactory.AccentColor, true, a);
        MenuText.Localize(title, "Settings", "Einstellungen", "Réglages");

        // With the column centre at -290, a row's label lands at x -430, its dropdown at -140 and
        // its switch at -68.
        float x = LeftColumn;
        Row(card, "Controls", "Steuerung", "Commandes", x, -160);
        var drop = UIFactory.Dropdown(card, "Operating", new[] { nameof(GameOperatingType.Touch), nameof(GameOperatingType.Button) }, new Vector2(x + 150, -160), new Vector2(240, 64), a);
        Row(card, "Sound", "Ton", "Son", x, -260);
        var sound = UIFactory.Switch(card, "Sound", new Vector2(x + 222, -260), true, a);
        Row(card, "Music", "Musik", "Musique", x, -360);
        var music = UIFactory.Switch(card, "Music", new Vector2(x + 222, -360), true, a);

        // the game services: who is signed in, and their achievements and leaderboards screens
        var avatar = UIFactory.Picture(card, "PlayerAvatar", new Vector2(x - 240, -460), new Vector2(64, 64), UISprites.Circle, UIFactory.MutedTextColor, a);
        var who = UIFactory.Label(card, "PlayerName", "Not signed in", new Vector2(x + 10, -460), new Vector2(400, 50), 30, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, a);
        MenuText.Localize(who, "Not signed in", "Nicht angemeldet", "Non connecté");
        card.AddComponent<MenuAvatar>(m => { m.playerName = who; m.playerAvatar = avatar; });
        var trophies = UIFactory.Button(card, "GpgAchievements", "Achievements", new Vector2(x - 135, -550), new Vector2(250, 70), new Color(0.3f, 0.36f, 0.45f), a, 28);
        MenuText.Localize(trophies.Node.GetComponentInChildren<Text>()!, "Achievements", "Erfolge", "Succès");
        trophies.Node.AddComponent<GpgAchievments>(g => g.button = trophies);
        var boards = UIFactory.Button(card, "GpgLeaderboards", "Leaderboards", new Vector2(x + 135, -550), new Vector2(250, 70), new Color(0.3f, 0.36f, 0.45f), a, 28);
        MenuText.Localize(boards.Node.GetComponentInChildren<Text>()!, "Leaderboards", "Bestenlisten", "Classements");
        boards.Node.AddComponent<GpgLeadeboards>(g => g.button = boards);

        // play and accessibility, a row each, 72 units apart
        x = RightColumn;
        var divider = UIFactory.Picture(card, "Divider", new Vector2(0, -365), new Vector2(2, 500), UISprites.White, new Color(1, 1, 1, 0.12f), a);
        divider.raycastTarget = false;
        Row(card, "Paired winds", "Gleicher Wind", "Vent partagé", x, -140);
        var paired = UIFactory.Switch(card, "PairedWind", new Vector2(x + 222, -140), false, a);
        Row(card, "Scope sway", "Zielschwanken", "Balancement", x, -212);
        var sway = UIFactory.Dropdown(card, "ScopeSway", SwayChoices, new Vector2(x + 150, -212), new Vector2(240, 60), a);
        Row(card, "Ring colours", "Ringfarben", "Couleurs", x, -284);
        var rings = UIFactory.Dropdown(card, "RingPalette", RingChoices, new Vector2(x + 150, -284), new Vector2(240, 60), a);
        Row(card, "HUD and text", "Anzeige, Text", "Interface", x, -356);
        var hud = UIFactory.Dropdown(card, "HudScale", HudScaleChoices, new Vector2(x + 150, -356), new Vector2(240, 60), a);
        Row(card, "Camera shake", "Kamerawackeln", "Secousses", x, -428);
        var shake = UIFactory.Switch(card, "CameraShake", new Vector2(x + 222, -428), true, a);
        Row(card, "Bullet camera", "Kugelkamera", "Caméra balle", x, -500);
        var bulletCam = UIFactory.Dropdown(card, "BulletCamera", BulletCameraChoices, new Vector2(x + 150, -500), new Vector2(240, 60), a);
        Row(card, "Captions", "Untertitel", "Sous-titres", x, -572);
        var captions = UIFactory.Switch(card, "Captions", new Vector2(x + 222, -572), false, a);

        var close = UIFactory.Button<GUI_Button>(card, "CloseButton", "Close", new Vector2(0, -682), new Vector2(260, 76), UIFactory.ButtonColor, a, 32);
        MenuText.Localize(close, "Close", "Schließen", "Fermer");
        var ui = rect.Node.AddComponent<UI_GameSettingUI>(u =>
        {
            u.closeButton = close; u.dropdown = drop; u.soundToggle = sound; u.musicToggle = music;
            u.pairedWindToggle = paired; u.scopeSwayDropdown = sway; u.ringPaletteDropdown = rings; u.hudScaleDropdown = hud;
            u.cameraShakeToggle = shake; u.bulletCameraDropdown = bulletCam; u.captionsToggle = captions;
        });
        rect.Node.AddComponent<EscapeCloses>(e => e.close = ui.Hide);
        return rect.Node;
    }

    /// <summary>
    /// Puts the label in the left half of a column: 260 wide and centred 140 left of the middle, it
    /// ends 10 units before it, while the 240-wide dropdowns, centred 150 to the right, begin 30
    /// after it. The English text also names the node, as in "Sound Label".
    /// </summary>
    private static void Row(Node card, string en, string de, string fr, float column, float y)
    {
        var l = UIFactory.Label(card, en + " Label", en, new Vector2(column - 140, y), new Vector2(260, 50), 32, TextAnchor.MiddleLeft, anchor: new Vector2(0.5f, 1f));
        MenuText.Localize(l, en, de, fr);
    }

    /// <summary>
    /// A missing widget is skipped. For the others the order matters: the stored value is set
    /// without notification before the listener is added, so filling the panel does not write
    /// settings back.
    /// </summary>
    protected override void Start()
    {
        Hide();
        closeButton?.SetNewListener(closeButton_OnClick);
        if (dropdown != null)
        {
            // Build already gave this dropdown its two options; clearing first keeps them from
            // being listed twice.
            dropdown.ClearOptions();
            dropdown.AddOptions(new List<string> { nameof(GameOperatingType.Touch), nameof(GameOperatingType.Button) });
            // The enum value serves as the option index, so Touch and Button must keep the values
            // 0 and 1.
            dropdown.SetValueWithoutNotify((int)GameSettingController.inter.gameOperatingType);
            dropdown.onValueChanged.AddListener(OnOperatingChange);
        }
        if (soundToggle != null)
        {
            // The manager stores the off state and the switch shows the on state, hence the
            // negation here and in the change handlers.
            soundToggle.SetIsOnWithoutNotify(!Qel_AudioManager.soundOff);
            soundToggle.onValueChanged.AddListener(OnSoundToggleChange);
        }
        if (musicToggle != null)
        {
            musicToggle.SetIsOnWithoutNotify(!Qel_AudioManager.musiceOff);
            musicToggle.onValueChanged.AddListener(OnMusicToggleChange);
        }
        Bind(pairedWindToggle, PlayOptions.pairedWind, v => PlayOptions.pairedWind = v);
        Bind(cameraShakeToggle, PlayOptions.cameraShake, v => PlayOptions.cameraShake = v);
        Bind(captionsToggle, PlayOptions.captions, v => PlayOptions.captions = v);
        Bind(scopeSwayDropdown, SwayChoices, (int)PlayOptions.scopeSway, v => PlayOptions.scopeSway = (ScopeSwayLevel)v);
        Bind(ringPaletteDropdown, RingChoices, (int)PlayOptions.ringPalette, v => PlayOptions.ringPalette = (RingPaletteKind)v);
        // The scale is stored as a value, not an index: IndexOf finds its position for the
        // dropdown, and the callback turns a chosen position back into the scale.
        Bind(hudScaleDropdown, HudScaleChoices, Array.IndexOf(PlayOptions.HudScales, PlayOptions.hudScale), v => PlayOptions.hudScale = PlayOptions.HudScales[v]);
        Bind(bulletCameraDropdown, BulletCameraChoices, (int)PlayOptions.bulletCamera, v => PlayOptions.bulletCamera = (BulletCameraMode)v);
    }

    private static void Bind(Toggle? toggle, bool stored, Action<bool> store)
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(stored);
        toggle.onValueChanged.AddListener(v => store(v));
    }

    /// <summary>
    /// Both stored and the number passed to store are indices into choices; the callers convert
    /// them from and to the option's own type.
    /// </summary>
    private static void Bind(Dropdown? dropdown, string[] choices, int stored, Action<int> store)
    {
        if (dropdown == null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(choices.ToList());
        dropdown.SetValueWithoutNotify(stored);
        dropdown.onValueChanged.AddListener(v =>
        {
            // An index outside choices is dropped, because the callers cast it to an enum or index
            // HudScales with it, where a bad value would be stored or throw.
            if (v >= 0 && v < choices.Length) store(v);
        });
    }

    public void closeButton_OnClick(Node go) => Hide();

    public void OnSoundToggleChange(bool boolValue) => Qel_AudioManager.soundOff = !boolValue;

    public void OnMusicToggleChange(bool boolValue) => Qel_AudioManager.musiceOff = !boolValue;

    public void OnOperatingChange(int changeValue)
    {
        // A number with no GameOperatingType member is ignored and the stored scheme stays as it
        // was.
        if (!Enum.IsDefined(typeof(GameOperatingType), changeValue)) return;
        GameSettingController.inter.gameOperatingType = (GameOperatingType)changeValue;
    }
}
