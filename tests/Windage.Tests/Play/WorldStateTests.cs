/*
 * Guards against static state leaking from one game world to the next. Cases pairs a service name
 * with two steps: one that changes the service in a first world, and one that checks, in a second
 * world, that the change is gone. Names feeds the keys to the theory, which runs the pair with the
 * first world already disposed before the second is built. A service that gains static state is
 * covered by adding an entry to Cases; the test method itself needs no change.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Game.Toolkit;
using tavik;

namespace Windage.Tests.Play;

/// <summary>A new world is a fresh game: what one world's game did is not seen by the next.</summary>
public class WorldStateTests
{
    /// <summary>
    /// Exists to give the generic singleton base a type argument that belongs to this test. The
    /// screen registry case puts one on a node in the first world and expects Screen.instance to be
    /// null in the second.
    /// </summary>
    private sealed class Screen : Qel_ComponentSingletonObject<Screen> { }

    /// <summary>Per service: what a game does in the first world (and what it keeps to compare), and how the second shows it is fresh.</summary>
    private static readonly Dictionary<string, (Func<object?> dirty, Action<object?> fresh)> Cases = new()
    {
        ["player data"] = (
            () => PlayerDataManager.inter.gold = 500,
            _ => Assert.Equal(0, PlayerDataManager.inter.gold)),
        ["day and energy clock"] = (
            () => { TimeManager.Now = () => new DateTime(2020, 1, 1); TimeManager.SaveGetEnergyTime(); return TimeManager.curRunAppTime = 9; },
            _ => { Assert.Equal(default, TimeManager.lastGetEnergyTime); Assert.Equal(0, TimeManager.curRunAppTime); Assert.NotEqual(2020, TimeManager.Now().Year); }),
        ["control scheme"] = (
            () => GameSettingController.inter.m_gameOperatingType = GameOperatingType.Button,
            _ => Assert.Equal(GameOperatingType.Touch, GameSettingController.inter.m_gameOperatingType)),
        ["audio manager"] = (
            () => { Qel_AudioManager.OnMusicStatusChange += () => throw new InvalidOperationException("a listener of another world"); return Qel_AudioManager.inter.GetAudioObject(); },
            _ => { Assert.Empty(Qel_AudioManager.playAudios); Qel_AudioManager.musiceOff = true; }),
        ["music volumes"] = (
            () => Qel_MusicObject.menuVolume = () => 0.9f,
            _ => Assert.Equal(0.3f, Qel_MusicObject.menuVolume())),
        ["screen registry"] = (
            () => new Node("screen").AddComponent<Screen>(),
            _ => Assert.Null(Screen.instance)),
        ["game state events"] = (
            () => { GameStateManager.OnLevelCompleated += () => throw new InvalidOperationException("a listener of another world"); return null; },
            _ => { Assert.False(GameStateManager.hasLevelCompleatedListeners); GameStateManager.RaiseLevelCompleated(); }),
        ["menu choices"] = (
            () => { GameController.screenshotHook = (_, _) => { }; GameController.OnHuntingCompleted += _ => { }; return GameController.gameLevelTemplate = new Node("level").AddComponent<GameLevel>(); },
            _ => { Assert.Null(GameController.gameLevelTemplate); Assert.Null(GameController.screenshotHook); }),
        ["play templates"] = (
            () => { PlayTemplates.RegisterTargetGroup("Group", TargetGroup()); return null; },
            _ => { Assert.Null(PlayTemplates.FindTargetGroup("Group")); Assert.Empty(PlayTemplates.targetGroupNames); }),
        ["level catalogues"] = (
            () => { GameLevelCatalog.Use(LevelFixtures.Parse("""[ { "levels": [ { "bulletLimit": 1, "sceneName": "Elsewhere" } ] } ]""")); return null; },
            _ => Assert.NotEqual("Elsewhere", GameLevelCatalog.Find("levels:0:0").loadSceneName)),
        ["item catalogue"] = (
            () => { var c = ItemCatalog.Current; c.guns.Clear(); return c; },
            first => { Assert.NotSame(first, ItemCatalog.Current); Assert.NotEmpty(ItemCatalog.Current.guns); }),
        ["ring target parts"] = (
            () => { Assert.Same(RingTargetFactory.BulletHoleTemplate, RingTargetFactory.BulletHoleTemplate); return RingTargetFactory.BulletHoleTemplate; },
            hole => Assert.NotSame(hole, RingTargetFactory.BulletHoleTemplate)),
        ["boot"] = (
            () => { GameBoot.EnsureContent(); return GameBoot.AutoplayRequested = true; },
            _ => { Assert.False(GameBoot.AutoplayRequested); Assert.Empty(PlayTemplates.targetGroupNames); }),
        ["settings file"] = (
            () => GameSettingsFile.Current = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName)),
            _ => Assert.Empty(GameSettingsFile.Current.Values)),
        ["content folder"] = (
            () => ContentPaths.Root = "/nowhere",
            _ => Assert.NotEqual("/nowhere", ContentPaths.Root)),
        ["language"] = (
            () => { Qel_MultiLanguage.SetSystemLanguage(SystemLanguage.French); return null; },
            _ => Assert.True(Qel_MultiLanguage.autoLanguage)),
        ["shot listeners"] = (
            () => { ShootingGun.OnBulletFired += () => throw new InvalidOperationException("a listener of another world"); return null; },
            _ => Node.CreateTemplate("gun").AddComponent<ShootingGun>().Fire(new FireData())),
        ["remote settings"] = (
            () => { AdvertisingSettings.interstitial_on_loading = true; AnalyticsSettings.mission_funnel_step_from = 1; RemoteConfig.defaults["x"] = 1; return null; },
            _ => { Assert.False(AdvertisingSettings.interstitial_on_loading); Assert.Equal(3, AnalyticsSettings.mission_funnel_step_from); Assert.Empty(RemoteConfig.defaults); }),
        ["text measurer"] = (
            () => Text.Measurer = new NullGraphics(),
            _ => Assert.Null(Text.Measurer)),
    };

    /// <summary>
    /// Passes on the names alone, and the test looks the delegates up again by name. A failing
    /// service is thus reported under a readable key.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    /// <summary>
    /// Called from within the first step of the play templates case, so the template is created
    /// while the first world exists. The FakeTargetGroup component makes it a ring target group for
    /// the registration; the second world must then find neither the entry nor its name.
    /// </summary>
    private static Node TargetGroup()
    {
        var t = Node.CreateTemplate("Group");
        t.AddComponent<FakeTargetGroup>();
        return t;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Two_worlds_in_turn_do_not_share_state(string service)
    {
        // A name that is not a key of Cases throws here, before any world is built.
        var (dirty, fresh) = Cases[service];
        // Declared outside the first world because the value has to outlive it. Steps with nothing
        // to compare return null or a value that the check ignores.
        object? memo;
        // The using covers this statement alone, so the first world is disposed before the next
        // line runs. With a using declaration instead, both worlds would be open together until
        // the end of the method, and the test would no longer show one world following another.
        using (new PlayFixture()) memo = dirty();
        // Runs the set-up of a new world after the tear-down of the old one. The test does not
        // tell which of the two resets a service, only that it is fresh once both have run.
        using var second = new PlayFixture();
        // The item catalogue and ring target cases use the memo to demand a different object: the
        // first world empties the gun list, so getting the same catalogue back would fail.
        // Listener cases work by exception: the first world's handler throws, so raising the event
        // here fails the test if that handler is still attached. That is why the shot listeners
        // case needs no assertion.
        fresh(memo);
    }
}
