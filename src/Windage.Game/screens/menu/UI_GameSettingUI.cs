using System.Numerics;
using Windage.Engine;
using tavik;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The settings panel: control scheme, sound and music. Each change is stored at once.</summary>
public sealed class UI_GameSettingUI : Qel_ComponentSingletonObject<UI_GameSettingUI>
{
    public GUI_Button? closeButton;
    public Dropdown? dropdown;
    public Toggle? soundToggle;
    public Toggle? musicToggle;

    public static Node Build(Node parent)
    {
        var rect = UIFactory.Stretch(parent, "UI_GameSettingUI");
        var dim = rect.Node.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.6f);
        var card = MenuText.Card(rect.Node, "Panel", Vector2.Zero, new Vector2(760, 720)).Node;
        var a = new Vector2(0.5f, 1f);
        var title = UIFactory.Label(card, "Title", "Settings", new Vector2(0, -56), new Vector2(600, 64), 44, TextAnchor.MiddleCenter, UIFactory.AccentColor, true, a);
        MenuText.Localize(title, "Settings", "Einstellungen", "Réglages");

        Row(card, "Controls", "Steuerung", "Commandes", -160);
        var drop = UIFactory.Dropdown(card, "Operating", new[] { nameof(GameOperatingType.Touch), nameof(GameOperatingType.Button) }, new Vector2(150, -160), new Vector2(300, 64), a);
        Row(card, "Sound", "Ton", "Son", -260);
        var sound = UIFactory.Switch(card, "Sound", new Vector2(230, -260), true, a);
        Row(card, "Music", "Musik", "Musique", -360);
        var music = UIFactory.Switch(card, "Music", new Vector2(230, -360), true, a);

        // the game services: who is signed in, and their achievements and leaderboards screens
        var avatar = UIFactory.Picture(card, "PlayerAvatar", new Vector2(-300, -460), new Vector2(64, 64), UISprites.Circle, UIFactory.MutedTextColor, a);
        var who = UIFactory.Label(card, "PlayerName", "Not signed in", new Vector2(-10, -460), new Vector2(460, 50), 30, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, a);
        MenuText.Localize(who, "Not signed in", "Nicht angemeldet", "Non connecté");
        card.AddComponent<MenuAvatar>(m => { m.playerName = who; m.playerAvatar = avatar; });
        var trophies = UIFactory.Button(card, "GpgAchievements", "Achievements", new Vector2(-160, -550), new Vector2(300, 70), new Color(0.3f, 0.36f, 0.45f), a, 28);
        MenuText.Localize(trophies.Node.GetComponentInChildren<Text>()!, "Achievements", "Erfolge", "Succès");
        trophies.Node.AddComponent<GpgAchievments>(g => g.button = trophies);
        var boards = UIFactory.Button(card, "GpgLeaderboards", "Leaderboards", new Vector2(160, -550), new Vector2(300, 70), new Color(0.3f, 0.36f, 0.45f), a, 28);
        MenuText.Localize(boards.Node.GetComponentInChildren<Text>()!, "Leaderboards", "Bestenlisten", "Classements");
        boards.Node.AddComponent<GpgLeadeboards>(g => g.button = boards);

        var close = UIFactory.Button<GUI_Button>(card, "CloseButton", "Close", new Vector2(0, -650), new Vector2(260, 76), UIFactory.ButtonColor, a, 32);
        MenuText.Localize(close, "Close", "Schließen", "Fermer");
        var ui = rect.Node.AddComponent<UI_GameSettingUI>(u => { u.closeButton = close; u.dropdown = drop; u.soundToggle = sound; u.musicToggle = music; });
        rect.Node.AddComponent<EscapeCloses>(e => e.close = ui.Hide);
        return rect.Node;
    }

    private static void Row(Node card, string en, string de, string fr, float y)
    {
        var l = UIFactory.Label(card, en + " Label", en, new Vector2(-160, y), new Vector2(300, 50), 32, TextAnchor.MiddleLeft, anchor: new Vector2(0.5f, 1f));
        MenuText.Localize(l, en, de, fr);
    }

    protected override void Start()
    {
        Hide();
        closeButton?.SetNewListener(closeButton_OnClick);
        if (dropdown != null)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(new List<string> { nameof(GameOperatingType.Touch), nameof(GameOperatingType.Button) });
            dropdown.SetValueWithoutNotify((int)GameSettingController.inter.gameOperatingType);
            dropdown.onValueChanged.AddListener(OnOperatingChange);
        }
        if (soundToggle != null)
        {
            soundToggle.SetIsOnWithoutNotify(!Qel_AudioManager.soundOff);
            soundToggle.onValueChanged.AddListener(OnSoundToggleChange);
        }
        if (musicToggle != null)
        {
            musicToggle.SetIsOnWithoutNotify(!Qel_AudioManager.musiceOff);
            musicToggle.onValueChanged.AddListener(OnMusicToggleChange);
        }
    }

    public void closeButton_OnClick(Node go) => Hide();

    public void OnSoundToggleChange(bool boolValue) => Qel_AudioManager.soundOff = !boolValue;

    public void OnMusicToggleChange(bool boolValue) => Qel_AudioManager.musiceOff = !boolValue;

    public void OnOperatingChange(int changeValue)
    {
        if (!Enum.IsDefined(typeof(GameOperatingType), changeValue)) return;
        GameSettingController.inter.gameOperatingType = (GameOperatingType)changeValue;
    }
}
