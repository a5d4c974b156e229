/*
 * Supplies the identifiers that achievements and leaderboards are reported under. The first use of
 * Current loads the settings file through Table.Load and Parse, and the running world's slot then
 * keeps the table. Each named property looks its own name up in that table, and GPGSIdsIos
 * forwards to the same properties. Parse either returns a table holding an entry for each of Names
 * or throws, so a bad file shows up at the first lookup and not as a missing entry later.
 */
using Windage.Engine;
using Windage.Game.Content;

namespace tavik;

/// <summary>
/// The game-services identifiers of the achievements and leaderboards. They come from the
/// game-services account, so they are settings (content/gameservices.json), read once per game.
/// </summary>
public static class GPGSIds
{
    /// <summary>
    /// Used both to find the file in the content folder and to name it in error messages.
    /// </summary>
    public const string FileName = "gameservices.json";

    /// <summary>Every identifier's name, achievements first, in the order of the account.</summary>
    public static readonly string[] Names =
    {
        "achievement_complete_1st_hunting_level",
        "achievement_complete_3rd_hunting_level",
        "achievement_complete_5th_hunting_level",
        "achievement_complete_7th_hunting_level",
        "achievement_kill_triceratops",
        "achievement_kill_parasurolophus",
        "achievement_kill_trex",
        "achievement_buy_m14",
        "achievement_buy_m24",
        "achievement_buy_100_zoom_scope",
        "achievement_buy_110_zoom_scope",
        "achievement_buy_120_zoom_scope",
        "leaderboard_dinosaurs_killed",
        "leaderboard_money_earned",
        "leaderboard_bullets_fired",
    };

    /// <summary>The length of an identifier given by the account.</summary>
    public const int IdLength = 18;

    /// <summary>One identifier and the title the account gives it.</summary>
    public sealed record Entry(string Name, string Id, string Title);

    /// <summary>The identifiers of one game.</summary>
    public sealed class Table
    {
        /// <summary>
        /// Parse adds the same Entry object to both dictionaries, so they must be filled together.
        /// Ordinal comparison makes names and identifiers case-sensitive.
        /// </summary>
        private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Entry> _byId = new(StringComparer.Ordinal);

        public IReadOnlyCollection<Entry> Entries => _byName.Values;

        /// <summary>
        /// A name that is not in the table throws here, while ByName and ById answer null; use
        /// those when a miss is a normal case.
        /// </summary>
        public string this[string name] => _byName.TryGetValue(name, out var e)
            ? e.Id
            : throw new KeyNotFoundException($"{FileName}: no game-services identifier named \"{name}\"");

        public Entry? ByName(string name) => _byName.GetValueOrDefault(name);
        public Entry? ById(string id) => _byId.GetValueOrDefault(id);

        /// <summary>Reads and checks the file: every name present, known, with an identifier of the account's length.</summary>
        public static Table Load(string path) => Parse(ContentNode.Load(path, FileName));

        /// <summary>
        /// Throws at the first problem found, so a partly filled table is never returned.
        /// </summary>
        public static Table Parse(ContentNode root)
        {
            var t = new Table();
            // Names drives the loop, not the file: a name missing from the file is an error, and
            // the order of entries in the file does not matter.
            foreach (var name in Names)
            {
                var e = root.Object(name) ?? throw root.Error(name, "is required (an object with \"id\" and \"title\")");
                var id = e.String("id");
                if (id.Length != IdLength) throw e.Error("id", $"expected an identifier of {IdLength} characters, found {id.Length}");
                // _byId holds only the names read so far, so the message points to the earlier
                // owner of the identifier. Without this check the second entry would replace the
                // first in _byId while both stayed in _byName.
                if (t._byId.TryGetValue(id, out var other)) throw e.Error("id", $"the same identifier as \"{other.Name}\"");
                // The entry's own name is passed along as the fallback title.
                var entry = new Entry(name, id, e.String("title", name));
                // Stands after the reads of "id" and "title", since the check is given no list of
                // the fields that are allowed; read a new field above this line.
                e.CheckNoUnknownFields();
                t._byName[name] = entry;
                t._byId[id] = entry;
            }
            // The same check for the whole file, made once all Names have been read: an entry that
            // is not in Names is refused.
            root.CheckNoUnknownFields();
            return t;
        }
    }

    // the running game's identifiers, read from the content folder on first use
    private static readonly WorldSlot<Table> Ids = new("the game-services identifiers", _ => Table.Load(ContentPaths.File(FileName)));

    /// <summary>The running game's identifiers, read from the content folder on first use; settable (tests, tools).</summary>
    public static Table Current { get => Ids.GetOrCreate(); set => Ids.Set(value); }

    /// <summary>
    /// Each property looks its name up again at every access, so a table set through Current takes
    /// effect at once. The text must match an entry of Names exactly, or the indexer throws. A new
    /// identifier needs a line in Names, an entry in the settings file and a property here and in
    /// GPGSIdsIos.
    /// </summary>
    public static string achievement_complete_1st_hunting_level => Current["achievement_complete_1st_hunting_level"];
    public static string achievement_complete_3rd_hunting_level => Current["achievement_complete_3rd_hunting_level"];
    public static string achievement_complete_5th_hunting_level => Current["achievement_complete_5th_hunting_level"];
    public static string achievement_complete_7th_hunting_level => Current["achievement_complete_7th_hunting_level"];
    public static string achievement_kill_triceratops => Current["achievement_kill_triceratops"];
    public static string achievement_kill_parasurolophus => Current["achievement_kill_parasurolophus"];
    public static string achievement_kill_trex => Current["achievement_kill_trex"];
    public static string achievement_buy_m14 => Current["achievement_buy_m14"];
    public static string achievement_buy_m24 => Current["achievement_buy_m24"];
    public static string achievement_buy_100_zoom_scope => Current["achievement_buy_100_zoom_scope"];
    public static string achievement_buy_110_zoom_scope => Current["achievement_buy_110_zoom_scope"];
    public static string achievement_buy_120_zoom_scope => Current["achievement_buy_120_zoom_scope"];
    public static string leaderboard_dinosaurs_killed => Current["leaderboard_dinosaurs_killed"];
    public static string leaderboard_money_earned => Current["leaderboard_money_earned"];
    public static string leaderboard_bullets_fired => Current["leaderboard_bullets_fired"];
}

/// <summary>The same identifiers under the other platform's name: one account serves both here.</summary>
public static class GPGSIdsIos
{
    /// <summary>
    /// Holds no table of its own: setting GPGSIds.Current changes what these return too.
    /// </summary>
    public static string achievement_complete_1st_hunting_level => GPGSIds.achievement_complete_1st_hunting_level;
    public static string achievement_complete_3rd_hunting_level => GPGSIds.achievement_complete_3rd_hunting_level;
    public static string achievement_complete_5th_hunting_level => GPGSIds.achievement_complete_5th_hunting_level;
    public static string achievement_complete_7th_hunting_level => GPGSIds.achievement_complete_7th_hunting_level;
    public static string achievement_kill_triceratops => GPGSIds.achievement_kill_triceratops;
    public static string achievement_kill_parasurolophus => GPGSIds.achievement_kill_parasurolophus;
    public static string achievement_kill_trex => GPGSIds.achievement_kill_trex;
    public static string achievement_buy_m14 => GPGSIds.achievement_buy_m14;
    public static string achievement_buy_m24 => GPGSIds.achievement_buy_m24;
    public static string achievement_buy_100_zoom_scope => GPGSIds.achievement_buy_100_zoom_scope;
    public static string achievement_buy_110_zoom_scope => GPGSIds.achievement_buy_110_zoom_scope;
    public static string achievement_buy_120_zoom_scope => GPGSIds.achievement_buy_120_zoom_scope;
    public static string leaderboard_dinosaurs_killed => GPGSIds.leaderboard_dinosaurs_killed;
    public static string leaderboard_money_earned => GPGSIds.leaderboard_money_earned;
    public static string leaderboard_bullets_fired => GPGSIds.leaderboard_bullets_fired;
}
