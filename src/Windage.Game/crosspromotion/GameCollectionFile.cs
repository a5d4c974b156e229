namespace CrossPromotion;

/// <summary>The parsed catalogue, games.json.</summary>
public sealed class GameCollectionFile
{
    /// <summary>Null until filled: a catalogue that omits it gets the endpoint's base address.</summary>
    public string HostingUrl = null!;
    public string IconsPath = "icons/";
    public List<Game> Games = new();

    /// <summary>The first entry whose bundle is exactly <paramref name="thisGameBundle"/>, or null.</summary>
    public Game? GetThisGame(string thisGameBundle)
    {
        if (Games == null) return null;
        foreach (var g in Games)
            if (g != null && string.Equals(g.GetBundle(), thisGameBundle, StringComparison.Ordinal)) return g;
        return null;
    }

    /// <summary>
    /// The entries <paramref name="game"/> advertises, in its order. A name that no entry carries
    /// makes the catalogue unusable, so it is an error rather than a gap.
    /// </summary>
    public List<Game> GetAdvertisedGamesListForGame(Game game)
    {
        var list = new List<Game>();
        if (game.AdvertisedGamesAndroid == null) return list;
        foreach (var ad in game.AdvertisedGamesAndroid)
        {
            var name = ad?.gameName;
            Game? found = null;
            if (Games != null)
                foreach (var g in Games)
                    if (g != null && string.Equals(g.Name, name, StringComparison.Ordinal)) { found = g; break; }
            if (found == null)
                throw new FormatException($"\"{game.Name}\" advertises \"{name}\", which no entry of the catalogue is named");
            list.Add(found);
        }
        return list;
    }

    /// <summary>The advertised entries that have a store bundle (one without cannot be opened).</summary>
    public List<Game> GetAdvertisedGamesForThisGame(Game thisGame) =>
        GetAdvertisedGamesListForGame(thisGame).Where(g => g.GetBundle().Length > 0).ToList();
}
