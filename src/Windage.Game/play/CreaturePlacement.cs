using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Play;

/// <summary>Puts a kill level's herd at random live points of its areas.</summary>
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
        var counts = new int[level.spawnDataCount];
        for (int i = 0; i < counts.Length; i++)
        {
            var spawn = level.GetSpawnData(i)!;
            if (spawn.characters?.GetComponent<IGameCharacter>() == null)
            {
                GameLog.Error($"GameController: level {level.address} spawns \"{spawn.charactersName}\", which is not a registered creature; skipped.");
                continue;
            }
            counts[i] = spawn.spawnCount;
        }
        if (HerdSize() is int herd) counts = Shares(counts, herd);
        for (int i = 0; i < counts.Length; i++)
        {
            var template = level.GetSpawnData(i)!.characters;
            var kind = template?.GetComponent<IGameCharacter>();
            if (template == null || kind == null) continue;
            for (int n = 0; n < counts[i]; n++)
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

    /// <summary>The herd size the settings ask for, or none (the level's own counts).</summary>
    private static int? HerdSize()
    {
        if (World.Current == null) return null;
        var text = GameSettingsFile.Current.Get(GameSettingsFile.HerdSizeSetting);
        return text.Length > 0 && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
    }

    /// <summary>
    /// <paramref name="total"/> creatures shared among the spawns in proportion to their counts: each
    /// gets the whole part of its share, and what is left goes one each to the largest remainders (the
    /// earlier spawn first on a tie). Spawns of no creatures get none; with none at all nothing changes.
    /// </summary>
    internal static int[] Shares(IReadOnlyList<int> counts, int total)
    {
        long sum = 0;
        foreach (var c in counts) sum += Math.Max(0, c);
        var shares = new int[counts.Count];
        if (sum == 0) { for (int i = 0; i < shares.Length; i++) shares[i] = Math.Max(0, counts[i]); return shares; }
        var remainders = new long[counts.Count];
        int given = 0;
        for (int i = 0; i < counts.Count; i++)
        {
            long scaled = (long)Math.Max(0, counts[i]) * total;
            shares[i] = (int)(scaled / sum);
            remainders[i] = scaled % sum;
            given += shares[i];
        }
        var order = Enumerable.Range(0, counts.Count).Where(i => counts[i] > 0).OrderByDescending(i => remainders[i]).ThenBy(i => i).ToList();
        for (int k = 0; given < total; k = (k + 1) % order.Count, given++) shares[order[k]]++;
        return shares;
    }
}
