using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>The herd of a kill level: each spawn's creatures copied at random live points of their kind's areas, facing anywhere.</summary>
internal static class CreaturePlacement
{
    /// <summary>False (and the controller's node deactivated) when the landscape cannot host the hunt.</summary>
    public static bool Place(GameController gc, GameLevel level, GamingData data)
    {
        var seams = PlaySceneSeams.Slot.GetOrCreate();
        if (seams.navMeshVertexCount() <= 0)
        {
            GameLog.Error("GameController: there is no navigation mesh in this scene; the level cannot be played.");
            gc.Node.SetActive(false);
            return false;
        }
        var areas = seams.characterAreas;
        if (areas == null || areas.areasCount <= 0)
        {
            GameLog.Error("No ShootingCharactersArea!Unable to play!");
            gc.Node.SetActive(false);
            return false;
        }
        for (int i = 0; i < level.spawnDataCount; i++)
        {
            var spawn = level.GetSpawnData(i)!;
            var template = spawn.characters;
            var kind = template?.GetComponent<IGameCharacter>();
            if (template == null || kind == null)
            {
                GameLog.Error($"GameController: level {level.address} spawns \"{spawn.charactersName}\", which is not a registered creature; skipped.");
                continue;
            }
            for (int n = 0; n < spawn.spawnCount; n++)
            {
                var at = areas.GetRandomLivePoint(kind.charactersKind);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0, 360) * MathF.PI / 180f);
                var copy = Component.Instantiate(template, at, turn);
                copy.Name = template.Name;
                var creature = copy.GetComponentInChildren<IGameCharacter>(true);
                if (creature != null) data.AddCharacterToGame(creature);
            }
        }
        return true;
    }
}
