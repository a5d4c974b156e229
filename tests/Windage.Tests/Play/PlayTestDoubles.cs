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

    public bool isWaitStatus => !inShot;
    public bool isPlayerControlStatus => !inShot;

    public void ResetPlayer()
    {
        resetCount++;
        Windage.Engine.Time.timeScale = 1f;
        inShot = inFlight = false;
    }

    public void AIAim() => aiAimCount++;

    private FireData? _shot;

    public void BeginShot(int ring)
    {
        _shot = new FireData { ring = ring, firePlayer = this };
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

public sealed class FakeCharacter : Component, IGameCharacter
{
    public int charactersKind { get; set; }
    public bool isDead { get; set; }
    public bool isRunOut { get; set; }
    public int alerts, runs;
    public void Alert() => alerts++;
    public void Run() => runs++;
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
        GameLog.ClearMemory();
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
    public static Dictionary<string, GameLevelManager> Parse(string levelsCatalogueBody, string extra = "") =>
        LevelCatalogLoader.Parse($$"""
        { "catalogues": [
            { "name": "levels", "groups": {{levelsCatalogueBody}} },
            { "name": "hunting", "groups": [] },
            { "name": "battle", "groups": [] }
            {{extra}}
        ] }
        """, "fixture.json");

    public static GameLevel One(string levelJson) =>
        Parse($$"""[ { "levels": [ {{levelJson}} ] } ]""")["levels"].GetGroup(0)!.GetLevel(0)!;
}
