using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Tests.Play;

/// <summary>A shooter whose shots the test scripts step by step: fire, bullet arrives, shot shown and reloaded.</summary>
public sealed class ScriptedShooter : Component, IGameShooter
{
    public event Action<FireData>? onFire;
    public bool inShot;
    public bool inFlight;
    public bool useClearWind { get; set; }
    public int resetCount;
    public int aiAimCount;

    /// <summary>The scope is up (raising or aimed): in the player's control, but not waiting.</summary>
    public bool aiming;

    public bool isWaitStatus => !inShot && !aiming;
    public bool isPlayerControlStatus => !inShot;

    public void RaiseScope() => aiming = true;
    public void LowerScope() => aiming = false;

    public void ResetPlayer()
    {
        resetCount++;
        Windage.Engine.Time.timeScale = 1f;
        inShot = inFlight = aiming = false;
    }

    public void AIAim() => aiAimCount++;

    private FireData? _shot;

    public void BeginShot(int ring)
    {
        _shot = new FireData { ring = ring, firePlayer = this };
        aiming = false;
        inShot = inFlight = true;
        onFire?.Invoke(_shot);
    }

    public void BulletArrives()
    {
        inFlight = false;
        GameController.instance!.Fired(_shot!);
    }

    public void ShotShown()
    {
        inShot = false;
        GameController.instance!.NextRound();
    }

    /// <summary>A whole shot at once.</summary>
    public void Shoot(int ring)
    {
        BeginShot(ring);
        BulletArrives();
        ShotShown();
    }
}

/// <summary>The calls made on the creatures, in order; shared by the copies of a template.</summary>
public sealed class CallJournal : ISharedReference
{
    public readonly List<string> calls = new();
}

public sealed class FakeCharacter : Component, IGameCharacter
{
    public int charactersKind { get; set; }
    public bool isDead { get; set; }
    public bool isRunOut { get; set; }
    public int alerts, runs;
    public string tag = "";
    public CallJournal? journal;
    public void Alert() { alerts++; journal?.calls.Add("alert " + tag); }
    public void Run() { runs++; journal?.calls.Add("run " + tag); }
}

public sealed class FakeAreas : ICharacterAreas
{
    public int areasCount { get; set; } = 1;
    public Vector3 GetRandomLivePoint(int charactersKind) => new(10f * charactersKind, 0f, 50f);
}

public sealed class FakeTargetGroup : Component, IRingTargetGroup { }

/// <summary>A fresh world: a fresh game, with nothing of an earlier test left in it.</summary>
public sealed class PlayFixture : IDisposable
{
    public TestWorld W { get; }

    public PlayFixture(int seed = 1234)
    {
        W = new TestWorld(seed);
    }

    public MemoryPreferenceStore Store => W.Store;

    /// <summary>Builds a play scene with a controller for the level and the scripted shooter; runs no frame.</summary>
    public GameController StartRun(GameLevel level)
    {
        GameController.gameLevelTemplate = level;
        var shooterTemplate = Node.CreateTemplate("Shooter").AddComponent<ScriptedShooter>();
        GameController gc = null!;
        W.World.Build(() =>
        {
            var node = new Node("GameController");
            gc = node.AddComponent<GameController>();
            gc.playerController = shooterTemplate;
        });
        return gc;
    }

    public static ScriptedShooter Shooter(GameController gc) => (ScriptedShooter)gc.playerController!;

    public void Dispose() => W.Dispose();
}

/// <summary>Small level catalogues written inline, for the rules that need particular numbers.</summary>
public static class LevelFixtures
{
    /// <summary>
    /// A catalogue file whose "levels" catalogue has the given groups. Levels that leave them out get
    /// the fields every playable level must carry: a level number (their place in the catalogue) and,
    /// outside battle, the star table [10, 20, 30]; groups without an id get their place.
    /// </summary>
    public static Dictionary<string, GameLevelManager> Parse(string levelsCatalogueBody, string extra = "") =>
        LevelCatalogLoader.Parse($$"""
        { "catalogues": [
            { "name": "levels", "groups": {{WithRequiredFields(levelsCatalogueBody)}} },
            { "name": "hunting", "groups": [] },
            { "name": "battle", "groups": [] }
            {{extra}}
        ] }
        """, "fixture.json");

    public static GameLevel One(string levelJson) =>
        Parse($$"""[ { "levels": [ {{levelJson}} ] } ]""")["levels"].GetGroup(0)!.GetLevel(0)!;

    private static string WithRequiredFields(string groups)
    {
        if (System.Text.Json.Nodes.JsonNode.Parse(groups) is not System.Text.Json.Nodes.JsonArray list) return groups;
        int number = 0, groupNumber = 0;
        foreach (var g in list)
        {
            if (g is System.Text.Json.Nodes.JsonObject group && !group.ContainsKey("id")) group["id"] = groupNumber;
            groupNumber++;
            if (g?["levels"] is not System.Text.Json.Nodes.JsonArray levels) continue;
            foreach (var l in levels)
            {
                if (l is not System.Text.Json.Nodes.JsonObject level) continue;
                if (!level.ContainsKey("levelID")) level["levelID"] = number;
                number++;
                bool battle = level["gameMode"]?.ToString() == "Battle";
                if (!battle && !level.ContainsKey("starScores")) level["starScores"] = new System.Text.Json.Nodes.JsonArray(10, 20, 30);
            }
        }
        return list.ToJsonString();
    }
}
