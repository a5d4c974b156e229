using System.Text.RegularExpressions;

namespace Windage.Tests;

/// <summary>
/// The game's folders are layers: each names only itself and the folders below it, and its files
/// sit in the namespace of their folder. What a folder names is read from the compiled game (its
/// metadata and IL, with the debug symbols for the files), not from the source text, so a fully
/// written name or a using alias counts as much as a using line.
/// </summary>
public class LayerTests
{
    // lowest first; folders on one rank may use each other
    private static readonly string[][] Ranks =
    {
        new[] { "content" },
        new[] { "audio" },
        new[] { "toolkit" },
        new[] { "models" },
        new[] { "play", "shooter", "targets", "profile", "services", "mvc", "achievements", "crosspromotion" },
        new[] { "screens" },
        new[] { "scenes", "autoplay" },
        new[] { "launch" },
    };

    // where the folder's namespace is fixed by name rather than by the folder
    private static readonly Dictionary<string, string> FixedNamespaces = new()
    {
        ["services"] = "tavik",
        ["mvc"] = "mvc",
        ["achievements"] = "AchievementSystem",
        ["crosspromotion"] = "CrossPromotion",
    };

    /// <summary>
    /// Climbs from the test binaries' directory until a parent holds Windage.sln, so the depth of
    /// the build output does not matter.
    /// </summary>
    private static string GameSource
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Windage.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "Windage.Game");
        }
    }

    /// <summary>
    /// For example, play gives Windage.Game.Play, while services gives tavik from the fixed table.
    /// The folder name must not be empty, since its first character is read.
    /// </summary>
    private static string NamespaceOf(string folder) =>
        FixedNamespaces.TryGetValue(folder, out var ns) ? ns : "Windage.Game." + char.ToUpperInvariant(folder[0]) + folder[1..];

    /// <summary>
    /// The index in Ranks, so content is 0 and audio is 1; -1 marks a folder missing from the
    /// table.
    /// </summary>
    private static int RankOf(string folder)
    {
        for (int i = 0; i < Ranks.Length; i++) if (Ranks[i].Contains(folder)) return i;
        return -1;
    }

    private static IEnumerable<(string folder, string path, string text)> SourceFiles()
    {
        var root = GameSource;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            yield return (rel.Split('/')[0], rel, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Every_game_folder_is_a_known_layer_and_every_file_sits_in_its_folders_namespace()
    {
        var faults = new List<string>();
        foreach (var (folder, rel, text) in SourceFiles())
        {
            // For a file directly under the root the first path part is the file name itself, so
            // it has to be caught before the rank lookup.
            if (!rel.Contains('/')) { faults.Add($"{rel}: a file outside any subsystem folder"); continue; }
            if (RankOf(folder) < 0) { faults.Add($"{rel}: folder \"{folder}\" is not in the layer list"); continue; }
            var m = Regex.Match(text, @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (!m.Success || m.Groups[1].Value != NamespaceOf(folder))
                faults.Add($"{rel}: namespace {(m.Success ? m.Groups[1].Value : "(none)")}, expected {NamespaceOf(folder)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // within one rank, the uses that close a cycle: kept on purpose, each listed so that a new one
    // cannot come in unseen (and a broken one must leave the list). "a -> b": a type of a uses one of b;
    // "shooter/items" is a subfolder, checked against the other subfolders of its folder.
    private static readonly string[] KnownCycleUses =
    {
        // a run's shot record lists the targets it hit; targets report kills back to the run
        "play -> targets",
        "targets -> play",
        // the shooter fires for the run and at the targets, and creatures take damage by the gun's power
        "shooter -> play",
        "shooter -> targets",
        "targets -> shooter",
        // the shooter reads the control scheme; the store's offers are boosters of the item catalogue
        "shooter -> profile",
        "profile -> shooter",
        // the run pays into the profile and tells the advertising flow it ended; the start brings up the profile
        "play -> profile",
        "play -> services",
        "services -> profile",
        // the achievements report to the game services, which take their records, and hear of kills,
        // shots, purchases and hunts
        "achievements -> services",
        "services -> achievements",
        "achievements -> play",
        "achievements -> shooter",
        "achievements -> targets",
        "achievements -> profile",
        // the scope reads its shooter's gun camera; the shooter mounts the items
        "shooter/items -> shooter/controller",
        "shooter/controller -> shooter/items",
    };

    private static readonly Lazy<TypeUses> Game = new(() =>
        new TypeUses(typeof(Windage.Game.Play.GameController).Assembly.Location, "src/Windage.Game"));

    private static readonly Dictionary<string, string> FolderOfNamespace =
        Ranks.SelectMany(r => r).ToDictionary(NamespaceOf, f => f);

    /// <summary>The folder of a compiled type (by its namespace), or none for the compiler's own.</summary>
    private static string? FolderOf(TypeUses.TypeInfo t) => FolderOfNamespace.GetValueOrDefault(t.Namespace);

    /// <summary>The folder and, for a file in a subfolder of it, that subfolder ("shooter/items").</summary>
    private static string? UnitOf(TypeUses.TypeInfo t)
    {
        var folder = FolderOf(t);
        if (folder == null || t.File == null) return folder;
        var parts = t.File.Split('/');
        return parts.Length >= 3 && parts[0] == folder ? folder + "/" + parts[1] : folder;
    }

    private static bool IsFrameworkCopy(string file) =>
        file.StartsWith("mvc/", StringComparison.Ordinal) || (file.StartsWith("obj/", StringComparison.Ordinal) && file.Contains("/crosspromotion-mvc/", StringComparison.Ordinal));

    private static string Describe(TypeUses.TypeInfo user, TypeUses.TypeInfo used) =>
        $"{user.File ?? user.FullName}: {user.Name} uses {used.FullName}";

    [Fact]
    public void Every_compiled_game_type_sits_in_a_layer_and_its_source_file_is_known()
    {
        var faults = new List<string>();
        foreach (var t in Game.Value.Types)
        {
            if (t.Name.StartsWith('<')) continue;
            var folder = FolderOf(t);
            if (folder == null) faults.Add($"{t.FullName} ({t.File}): namespace {t.Namespace} is no layer's");
            else if (t.File == null) faults.Add($"{t.FullName}: no source file found in the debug symbols");
            // the cross-promotion module's own copy of the notification framework is compiled from mvc/
            // (through copies under obj/, which types without code bodies are noted in)
            else if (t.File.Split('/')[0] != folder && !(folder == "crosspromotion" && IsFrameworkCopy(t.File)))
                faults.Add($"{t.FullName}: written in {t.File}, outside {folder}/");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // the reader sees the game: its central types and their uses
        var controller = Game.Value.Types.Single(t => t.FullName == "Windage.Game.Play.GameController");
        Assert.Equal("play/GameController.cs", controller.File);
        Assert.Contains(Game.Value.Uses[controller], t => t.FullName == "Windage.Game.Play.GamingData");
    }

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var faults = new List<string>();
        foreach (var (user, used) in Game.Value.Uses)
        {
            var from = FolderOf(user);
            if (from == null) continue;
            foreach (var t in used)
            {
                var to = FolderOf(t);
                if (to != null && RankOf(to) > RankOf(from))
                    faults.Add($"{Describe(user, t)}: {from} names {to}, a higher layer");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void The_only_cycles_within_a_rank_are_the_known_ones()
    {
        // folder to folder on one rank, and subfolder to subfolder within one folder
        var edges = new Dictionary<(string from, string to), (TypeUses.TypeInfo user, TypeUses.TypeInfo used)>();
        foreach (var (user, used) in Game.Value.Uses)
        {
            var from = FolderOf(user);
            if (from == null) continue;
            foreach (var t in used)
            {
                var to = FolderOf(t);
                if (to == null) continue;
                if (to != from && RankOf(to) == RankOf(from)) edges.TryAdd((from, to), (user, t));
                else if (to == from && UnitOf(user) != UnitOf(t)) edges.TryAdd((UnitOf(user)!, UnitOf(t)!), (user, t));
            }
        }
        var onCycles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var component in StronglyConnected(edges.Keys))
            foreach (var e in edges.Keys.Where(e => component.Contains(e.from) && component.Contains(e.to)))
                onCycles.Add($"{e.from} -> {e.to}");

        var faults = new List<string>();
        foreach (var e in onCycles.Except(KnownCycleUses).OrderBy(e => e, StringComparer.Ordinal))
        {
            var parts = e.Split(" -> ");
            var (user, used) = edges[(parts[0], parts[1])];
            faults.Add($"a new cycle: {e} ({Describe(user, used)})");
        }
        foreach (var e in KnownCycleUses.Except(onCycles))
            faults.Add($"no longer on a cycle: {e} (take it off the list)");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_game_and_the_engine_never_name_Raylib()
    {
        var engine = new TypeUses(typeof(Windage.Engine.World).Assembly.Location, "src/Windage.Engine");
        Assert.DoesNotContain(Game.Value.AssemblyReferences, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(engine.AssemblyReferences, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("Windage.Engine", Game.Value.AssemblyReferences);
    }

    [Fact]
    public void No_file_has_a_using_line_for_a_folder_above_it()
    {
        // the compiled game cannot show a constant (its value is copied into the user); a using line can
        var faults = new List<string>();
        foreach (var (folder, rel, text) in SourceFiles())
        {
            int own = RankOf(folder);
            if (own < 0) continue;
            foreach (var (ns, other) in FolderOfNamespace)
                if (RankOf(other) > own && Regex.IsMatch(text, $@"^using\s+(\w+\s*=\s*)?{Regex.Escape(ns)}(\.\w+)*\s*;", RegexOptions.Multiline))
                    faults.Add($"{rel} ({folder}) has a using line for {ns} ({other}), a higher layer");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Tarjan's strongly connected components, the ones of more than one member
    private static List<HashSet<string>> StronglyConnected(IEnumerable<(string from, string to)> edgeList)
    {
        var next = edgeList.GroupBy(e => e.from).ToDictionary(g => g.Key, g => g.Select(e => e.to).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<HashSet<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? new List<string>())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new HashSet<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            if (component.Count > 1) result.Add(component);
        }
        foreach (var v in next.Keys.OrderBy(k => k, StringComparer.Ordinal)) if (!index.ContainsKey(v)) Visit(v);
        return result;
    }
}
