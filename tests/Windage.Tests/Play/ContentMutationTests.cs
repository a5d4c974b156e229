/*
 * Generates single changes to the shipped content files and checks that the loaders either accept
 * or properly refuse each one. Walk lists the values of a file with their paths, Mutants turns
 * each path into changed JSON texts according to the value's kind, and the test feeds these to
 * BadContentTests.Load. Other exceptions and slow loads are collected and reported together at the
 * end. Set, Flip, At and Parent edit a tree by path and rely on paths written by Walk.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windage.Game.Content;
using Windage.Game.Play;

namespace Windage.Tests.Play;

/// <summary>
/// Every field of the shipped level, stage and item files changed in turn (to zero, negative, huge,
/// fractional, the wrong type, missing; lists emptied, cut, reversed, an entry doubled): each changed
/// file either loads or is refused with a content error, never another exception, and quickly.
/// The counts per change go to the test output, with the changed files that still load.
/// </summary>
public class ContentMutationTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string[] Files = { "levels.json", "stages.json", "items.json" };

    /// <summary>What --check-content does with the file, from text.</summary>
    private static void Check(string file, string json) => BadContentTests.Load(file, json);

    [Fact]
    public void Every_mutant_of_the_shipped_files_loads_or_is_a_content_error()
    {
        using var w = new TestWorld();
        var accepted = new List<string>();
        var crashes = new List<string>();
        int total = 0;
        var byKind = new SortedDictionary<string, (int all, int kept)>();
        foreach (var file in Files)
        {
            var shipped = BadContentTests.Shipped(file);
            // The unchanged file must load first, outside the try, since otherwise refusals of its
            // mutants would prove nothing.
            Check(file, shipped);
            foreach (var (where, kind, json) in Mutants(shipped))
            {
                total++;
                var clock = Stopwatch.StartNew();
                bool kept = false;
                // kept is set only once Check has returned. An error naming the wrong file fails
                // the assertion at once, because the catch below does not cover its sibling; other
                // exceptions are gathered so that one run shows them all.
                try { Check(file, json); kept = true; }
                catch (ContentError e) { Assert.Equal(file, e.File); }
                catch (Exception e) { crashes.Add($"{file} {where} {kind}: {e.GetType().Name}: {e.Message}"); }
                if (clock.Elapsed > TimeSpan.FromSeconds(5)) crashes.Add($"{file} {where} {kind}: took {clock.Elapsed.TotalSeconds:0.0} s");
                if (kept) accepted.Add($"{file} {where} {kind}");
                // A kind not seen before reads as (0, 0).
                var (a, k) = byKind.GetValueOrDefault(kind);
                byKind[kind] = (a + 1, k + (kept ? 1 : 0));
            }
        }

        // The report is written before the assertions so that it is there when they fail.
        output.WriteLine($"{total} mutants, {accepted.Count} still load");
        foreach (var (kind, (all, kept)) in byKind) output.WriteLine($"  {kind,-12} {all,5} made, {kept,5} load");
        foreach (var a in accepted) output.WriteLine("  loads: " + a);
        Assert.True(crashes.Count == 0, string.Join("\n", crashes));
        // Guards against an empty success: if the walk found hardly any values, there would be no
        // crashes either.
        Assert.True(total > 500, $"only {total} mutants were made");
    }

    /// <summary>One change at a time at every place of the file, by path.</summary>
    private static IEnumerable<(string where, string kind, string json)> Mutants(string shipped)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var paths = new List<(string path, JsonValueKind kind, bool inList)>();
        Walk(JsonNode.Parse(shipped, documentOptions: options)!, "", false, paths);
        foreach (var (path, valueKind, inList) in paths)
        {
            // The root has no parent to change it through. Keys ending in "//" and paths
            // containing ".text" or ".language" are left alone.
            if (path.Length == 0 || path.EndsWith("//") || path.Contains(".text") || path.Contains(".language")) continue;
            var changes = new List<(string kind, Action<JsonNode, string> apply)>();
            // Objects have no case here and get only the removal or doubling below.
            switch (valueKind)
            {
                case JsonValueKind.Number:
                    // 2147483648 is one more than the largest int, and 0.5 tests fields that
                    // expect whole numbers.
                    foreach (var v in new[] { "0", "-1", "1e308", "2147483648", "0.5" }) changes.Add(("number " + v, Set(v)));
                    changes.Add(("wrong type", Set("\"7\"")));
                    break;
                case JsonValueKind.String:
                    changes.Add(("text empty", Set("\"\"")));
                    changes.Add(("text unknown", Set("\"Nosuch\"")));
                    changes.Add(("wrong type", Set("7")));
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    changes.Add(("bool flipped", Flip));
                    break;
                case JsonValueKind.Array:
                    changes.Add(("list empty", Set("[]")));
                    changes.Add(("list cut", (root, p) => { var a = At(root, p).AsArray(); if (a.Count > 0) a.RemoveAt(a.Count - 1); }));
                    changes.Add(("list reversed", (root, p) =>
                    {
                        var a = At(root, p).AsArray();
                        // The clones are free of the old parent, and ToList must finish copying
                        // before Clear empties the list being read.
                        var items = a.Select(x => x?.DeepClone()).Reverse().ToList();
                        a.Clear();
                        foreach (var x in items) a.Add(x);
                    }));
                    break;
            }
            // The parent decides the structural change: a list entry is doubled right after
            // itself, an object's field is removed.
            if (inList) changes.Add(("entry doubled", (root, p) =>
            {
                var (parent, last) = Parent(root, p);
                var a = parent.AsArray();
                int i = int.Parse(last);
                a.Insert(i + 1, a[i]?.DeepClone());
            }));
            else changes.Add(("field removed", (root, p) => { var (parent, last) = Parent(root, p); parent.AsObject().Remove(last); }));

            foreach (var (kind, apply) in changes)
            {
                // Each change edits the tree in place, so it gets a freshly parsed one; otherwise
                // changes would pile up.
                var root = JsonNode.Parse(shipped, documentOptions: options)!;
                apply(root, path);
                var json = root.ToJsonString();
                // Changes without effect are dropped, such as 0 written over 0 or a one-entry list
                // reversed. The comparison is with the reparsed text, because the raw file differs
                // in spacing and comments.
                if (json != JsonNode.Parse(shipped, documentOptions: options)!.ToJsonString()) yield return (path, kind, json);
            }
        }
    }

    /// <summary>
    /// Lists a parent before its children, in the form "a[0].b" that Steps takes apart again, so
    /// keys must not contain dots or brackets. Null values are not listed and therefore not
    /// mutated.
    /// </summary>
    private static void Walk(JsonNode? node, string path, bool inList, List<(string, JsonValueKind, bool)> paths)
    {
        if (node == null) return;
        var kind = node.GetValueKind();
        paths.Add((path, kind, inList));
        if (node is JsonObject o)
            foreach (var (k, v) in o) Walk(v, path.Length == 0 ? k : $"{path}.{k}", false, paths);
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++) Walk(a[i], $"{path}[{i}]", true, paths);
    }

    /// <summary>
    /// The value is parsed on each call, since a node can belong to only one tree.
    /// </summary>
    private static Action<JsonNode, string> Set(string value) => (root, p) =>
    {
        var (parent, last) = Parent(root, p);
        if (parent is JsonArray a) a[int.Parse(last)] = JsonNode.Parse(value); else parent[last] = JsonNode.Parse(value);
    };

    private static void Flip(JsonNode root, string p)
    {
        var (parent, last) = Parent(root, p);
        bool now = At(root, p).GetValue<bool>();
        if (parent is JsonArray a) a[int.Parse(last)] = !now; else parent[last] = !now;
    }

    private static string[] Steps(string path) => path.Replace("]", "").Split('.', '[');

    private static JsonNode At(JsonNode root, string path)
    {
        var node = root;
        foreach (var s in Steps(path)) node = (node is JsonArray a ? a[int.Parse(s)] : node[s])!;
        return node;
    }

    /// <summary>
    /// Stops one step short and returns the last step as text, an index or a name depending on the
    /// parent. For "a[0].b" that is the object at a[0] and "b".
    /// </summary>
    private static (JsonNode parent, string last) Parent(JsonNode root, string path)
    {
        var steps = Steps(path);
        var node = root;
        foreach (var s in steps[..^1]) node = (node is JsonArray a ? a[int.Parse(s)] : node[s])!;
        return (node, steps[^1]);
    }
}
