/*
 * Guards the layering of the game's source by reading its .cs files as text, without loading the
 * game's types. SourceFiles walks the source tree and yields each file with its top folder; RankOf
 * turns that folder into a height and NamespaceOf into the namespace it should declare. One test
 * checks folder and namespace, the other looks for names of higher layers. Both gather faults in a
 * list, so a single run reports them together.
 */
using System.Text.RegularExpressions;

namespace Windage.Tests;

/// <summary>
/// The game's folders are layers: each names only itself and the folders below it, and its files
/// sit in the namespace of their folder, so a file's using lines say what it depends on.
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

    [Fact]
    public void No_folder_names_a_folder_above_it()
    {
        var byNamespace = Ranks.SelectMany(r => r).ToDictionary(NamespaceOf, f => f);
        var faults = new List<string>();
        foreach (var (folder, rel, text) in SourceFiles())
        {
            int own = RankOf(folder);
            // Unknown folders are reported by the other test; with rank -1, each layer would count
            // as higher here.
            if (own < 0) continue;
            // using lines and fully written names both count
            foreach (var (ns, other) in byNamespace)
            {
                if (other == folder || RankOf(other) <= own) continue;
                // The first branch catches a using line, the second a qualified name such as
                // mvc.Element, which also covers using static. Multiline lets ^ match at each line
                // start.
                if (Regex.IsMatch(text, $@"(^using\s+{Regex.Escape(ns)}\s*;)|(\b{Regex.Escape(ns)}\.[A-Z])", RegexOptions.Multiline))
                    faults.Add($"{rel} ({folder}) names {ns} ({other}), a higher layer");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
