/*
 * Registers four gallery scenes built on one Backdrop, which swaps in a memory preference store
 * before it makes the camera, canvas and title. BuildAchievements and BuildServices then add their
 * own screens and attach a driver component to the canvas node. The drivers count their Updates
 * and act a few frames later, reporting progress first and opening the screen afterwards. The
 * store swap has to precede every preference write, so both builders begin with Backdrop.
 */
using System.Numerics;
using AchievementSystem;
using tavik;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Scenes;

/// <summary>
/// "AchievementsGallery": the achievements list opened on the kills tab with claimed entries, the
/// widget, and the pop-up of a first triceratops kill. "GameServicesSignIn", "GameServicesAchievements"
/// and "GameServicesLeaderboards": the game-services screens. All play on a scratch store, so looking
/// never touches the player's progress.
/// </summary>
public sealed class AchievementsGalleryScene : ISceneCatalog
{
    public const string Name = "AchievementsGallery";
    public const string SignIn = "GameServicesSignIn";
    public const string ServicesAchievements = "GameServicesAchievements";
    public const string ServicesLeaderboards = "GameServicesLeaderboards";

    private static readonly Color Back = new(0.09f, 0.11f, 0.1f);

    public void Register(SceneManager scenes)
    {
        scenes.Register(Name, BuildAchievements);
        scenes.Register(SignIn, _ => BuildServices(ServicesShow.SignIn));
        scenes.Register(ServicesAchievements, _ => BuildServices(ServicesShow.Achievements));
        scenes.Register(ServicesLeaderboards, _ => BuildServices(ServicesShow.Leaderboards));
    }

    private static Node Backdrop(string title)
    {
        // Stays the first step, so that whatever the builders and drivers store later goes to
        // memory. It needs a current world and throws without one.
        World.Current!.Prefs = new MemoryPreferenceStore();
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = Back; });
        var canvas = UIFactory.Canvas("Gallery Canvas");
        var bg = UIFactory.Stretch(canvas.Node, "Background").Node.AddComponent<Image>();
        bg.color = Back;
        // The background fills the canvas, so it is kept out of pointer hits that are meant for
        // the buttons.
        bg.raycastTarget = false;
        UIFactory.Label(canvas.Node, "Title", title, new Vector2(60, -50), new Vector2(900, 60), 40, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0, 1))
            .rectTransform.pivot = new Vector2(0, 0.5f);
        return canvas.Node;
    }

    /// <summary>
    /// The list is made before the widget and the driver because both are given a reference to it.
    /// </summary>
    public static void BuildAchievements(Scene scene)
    {
        var root = Backdrop("Achievements");
        ASBuilder.BuildApplication();
        var list = ASAchievemenetsListView.Build(root);
        ASBuilder.BuildWidget(root, list, new Vector2(110, 110), new Vector2(0, 0));
        root.AddComponent<AchievementsGalleryDriver>(d => d.list = list);
    }

    public enum ServicesShow { SignIn, Achievements, Leaderboards }

    public static void BuildServices(ServicesShow show)
    {
        var root = Backdrop("Game services");
        // The sign-in scene skips this and so starts with no account keys in its fresh store. For
        // the other two the keys are written before the GpgController is created, so they are in
        // place whenever it first reads them.
        if (show != ServicesShow.SignIn)
        {
            // a player who linked this machine before, with some progress to show
            Prefs.SetInt(GameServicesPlatform.AccountKey, 1);
            Prefs.SetString(GameServicesPlatform.PlayerNameKey, "Hunter 4821");
            Prefs.SetInt(GpgController.LoginKey, 1);
        }
        var gpg = new Node("GpgController").AddComponent<GpgController>();
        var a = new Vector2(0.5f, 0.5f);
        // No click listener is added here; the component put on the button's node has to supply
        // the behaviour. The same goes for the leaderboards button.
        var achievements = UIFactory.Button(root, "GpgAchievements", "Achievements", new Vector2(-180, 0), new Vector2(320, 90), null, a);
        achievements.Node.AddComponent<GpgAchievments>();
        var boards = UIFactory.Button(root, "GpgLeadeboards", "Leaderboards", new Vector2(180, 0), new Vector2(320, 90), null, a);
        boards.Node.AddComponent<GpgLeadeboards>();
        root.AddComponent<GameServicesGalleryDriver>(d => { d.show = show; d.gpg = gpg; });
    }
}

/// <summary>Earns a few achievements the way the game does, then opens the list and the kills tab.</summary>
public sealed class AchievementsGalleryDriver : Component
{
    public ASAchievemenetsListView? list;
    private int _frame;

    protected override void Update()
    {
        // Counted before the tests, so the first Update is frame 1. Work happens on frames 2 and 5
        // alone, which leaves the first reports time to raise their pop-ups before those are
        // cleared.
        _frame++;
        if (_frame == 2)
        {
            ASInput.ReportItemBought("m14");
            ASInput.ReportEnemyDeath("parasaurolophus");
            // Unlike the two static reports above, this one needs the ASInput instance in the
            // world and is skipped if there is none.
            Windage.Engine.World.Current!.FindFirst<ASInput>()?.OnHuntingCompleted(3);
            list?.Show();
        }
        if (_frame == 5)
        {
            // the pop-up shows the last one alone: the earlier ones are waved off at once
            foreach (var e in Windage.Engine.World.Current!.FindAll<ASHideVisualAchievement>()) Destroy(e.Node);
            // Reported only after the loop has destroyed the earlier pop-ups; the other way round,
            // the loop could remove this one too.
            ASInput.ReportEnemyDeath("triceratops");
            list?.Show();
            // Opens the kills tab by passing its button to the list's own click handler. The
            // button is found by node name, so renaming it would leave the list on its current tab
            // without an error.
            if (list?.Node.FindDeep("KillsBtn") is { } kills) list.OnClick(kills);
        }
    }
}

/// <summary>Reports a few scores and unlocks, then opens the chosen screen.</summary>
public sealed class GameServicesGalleryDriver : Component
{
    public AchievementsGalleryScene.ServicesShow show;
    public GpgController? gpg;
    private int _frame;

    protected override void Update()
    {
        // The count rises even while gpg is null, so the work has one chance, on the third Update;
        // a controller set later opens nothing.
        if (++_frame != 3 || gpg == null) return;
        // Asks for the achievements with no account linked and reports no progress, which is what
        // sets this variant apart.
        if (show == AchievementsGalleryScene.ServicesShow.SignIn) { gpg.OpenAchievements(); return; }
        var ids = GPGSIds.Current;
        foreach (var name in new[] { "achievement_complete_1st_hunting_level", "achievement_complete_3rd_hunting_level", "achievement_kill_triceratops", "achievement_buy_m14" })
            GameServicesPlatform.Instance.ReportProgress(ids[name], 100);
        gpg.UpdateLeaderboard(GPGSIds.leaderboard_dinosaurs_killed, 3);
        gpg.UpdateLeaderboard(GPGSIds.leaderboard_bullets_fired, 1287);
        // SignIn has already returned above, so the else can only mean Leaderboards. Scores and
        // unlocks are sent before either screen opens.
        if (show == AchievementsGalleryScene.ServicesShow.Achievements) gpg.OpenAchievements();
        else gpg.OpenLeaderboard();
    }
}
