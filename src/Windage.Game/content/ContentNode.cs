/*
 * Wraps one parsed JSON object and hands out its fields as typed values, throwing a ContentError
 * that names the spot when a value is missing or of the wrong kind. Load and Parse produce the
 * root node, with repeated fields refused on the way; Object and Objects produce child nodes
 * carrying a longer path. The typed readers go through TryGet, which notes the name in the node's
 * own set of read fields, then through a converter such as AsInt. A caller reads what it knows
 * first and calls CheckNoUnknownFields last, on each node, since that check relies on the set.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Windage.Game.Content;

/// <summary>
/// A JSON object of a content file, read field by field with checks. Every error names the file,
/// the entry (a path such as "levels[2].groups[0]") and the field, and says what was expected.
/// Fields not read are reported as unknown by <see cref="CheckNoUnknownFields"/> so typos are caught.
/// </summary>
public sealed class ContentNode
{
    private readonly JsonElement _el;
    /// <summary>
    /// Belongs to this node alone. Object and Objects build new nodes with an empty set on each
    /// call, so one nested entry should be read and checked through the same node.
    /// </summary>
    private readonly HashSet<string> _read = new();

    public string File { get; }
    public string Entry { get; }

    public ContentNode(string file, string entry, JsonElement element)
    {
        File = file;
        Entry = entry;
        _el = element;
        // The property lookups below throw InvalidOperationException on anything but an object, so
        // other kinds are turned away here with a proper message.
        if (element.ValueKind != JsonValueKind.Object) throw new ContentError(file, entry, "", $"expected an object, found {Kind(element)}");
    }

    /// <summary>Parses a whole content file (comments and trailing commas allowed).</summary>
    public static ContentNode Load(string path, string? displayName = null)
    {
        var name = displayName ?? Path.GetFileName(path);
        if (!System.IO.File.Exists(path)) throw new ContentError(name, "(file)", "", $"file not found at {path}");
        return Parse(System.IO.File.ReadAllText(path), name);
    }

    public static ContentNode Parse(string json, string fileName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CheckNoDuplicateFields(fileName, "(root)", doc.RootElement);
            // The clone is needed because the document is disposed on return, and elements still
            // tied to it would throw when read.
            return new ContentNode(fileName, "(root)", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentError(fileName, $"line {(e.LineNumber ?? 0) + 1}", "", $"not valid JSON: {e.Message}");
        }
    }

    // JSON lets a field appear twice, and the reader would keep the last one without a word: an
    // appended "boosters": [] would empty the store
    private static void CheckNoDuplicateFields(string file, string entry, JsonElement el)
    {
        if (el.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var x in el.EnumerateArray()) CheckNoDuplicateFields(file, $"{entry}[{i++}]", x);
            return;
        }
        if (el.ValueKind != JsonValueKind.Object) return;
        // Ordinal, like the property lookup: "Wind" and "wind" are two different fields, not a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in el.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new ContentError(file, entry, p.Name, "appears twice in this object");
            // Recurses with the path the nodes themselves use: under the root "levels" stays
            // "levels", its third item becomes "levels[2]", and a field in that
            // "levels[2].groups".
            CheckNoDuplicateFields(file, entry == "(root)" ? p.Name : $"{entry}.{p.Name}", p.Value);
        }
    }

    /// <summary>
    /// Doesn't mark the field as read, so one that is only tested here still fails
    /// CheckNoUnknownFields.
    /// </summary>
    public bool Has(string field) => _el.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Marks the name even when the field is absent, and treats an explicit null as absent, so null
    /// gives the default or the "is required" error.
    /// </summary>
    private bool TryGet(string field, out JsonElement v)
    {
        _read.Add(field);
        return _el.TryGetProperty(field, out v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// Builds the error without throwing it, so that callers can write "throw Error(...)" inside an
    /// expression.
    /// </summary>
    public ContentError Error(string field, string problem) => new(File, Entry, field, problem);

    public string String(string field) => TryGet(field, out var v) ? AsString(field, v) : throw Error(field, "is required (text)");
    /// <summary>
    /// The default covers only an absent or null field; a value of the wrong kind still throws. The
    /// other readers with a default keep the same rule.
    /// </summary>
    public string String(string field, string def) => TryGet(field, out var v) ? AsString(field, v) : def;

    public int Int(string field) => TryGet(field, out var v) ? AsInt(field, v) : throw Error(field, "is required (whole number)");
    public int Int(string field, int def) => TryGet(field, out var v) ? AsInt(field, v) : def;

    public float Float(string field) => TryGet(field, out var v) ? AsFloat(field, v) : throw Error(field, "is required (number)");
    public float Float(string field, float def) => TryGet(field, out var v) ? AsFloat(field, v) : def;

    public bool Bool(string field, bool def) => TryGet(field, out var v)
        ? v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Error(field, $"expected true or false, found {Kind(v)}") }
        : def;

    /// <summary>An enumeration by name (case-insensitive) or by number.</summary>
    public T Enum<T>(string field, T def) where T : struct, System.Enum
    {
        if (!TryGet(field, out var v)) return def;
        // TryParse also accepts digits in text, such as "99", whether or not a member has that
        // value; IsDefined turns those away.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), true, out var e) && System.Enum.IsDefined(e)) return e;
        // The boxed int is unboxed straight to T, so numbers work only for enumerations whose
        // underlying type is int.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && System.Enum.IsDefined(typeof(T), n)) return (T)(object)n;
        throw Error(field, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Raw(v)}");
    }

    public Vector3 Vector3(string field, Vector3 def)
    {
        if (!TryGet(field, out var v)) return def;
        var a = Floats(field, v);
        if (a.Length != 3) throw Error(field, $"expected [x, y, z], found {a.Length} numbers");
        return new Vector3(a[0], a[1], a[2]);
    }

    public Vector2 Vector2(string field, Vector2 def)
    {
        if (!TryGet(field, out var v)) return def;
        var a = Floats(field, v);
        if (a.Length != 2) throw Error(field, $"expected [x, y], found {a.Length} numbers");
        return new Vector2(a[0], a[1]);
    }

    public int[] IntArray(string field, int[]? def = null)
    {
        // The caller's own array comes back uncopied when the field is absent, so writing to the
        // result would change the default.
        if (!TryGet(field, out var v)) return def ?? System.Array.Empty<int>();
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, $"expected a list of whole numbers, found {Kind(v)}");
        var list = new List<int>();
        int i = 0;
        // The index goes into the field name, so a bad second item of "rings" is reported as
        // "rings[1]".
        foreach (var x in v.EnumerateArray()) list.Add(AsInt($"{field}[{i++}]", x));
        return list.ToArray();
    }

    public float[] FloatArray(string field, float[]? def = null) => TryGet(field, out var v) ? Floats(field, v) : def ?? System.Array.Empty<float>();

    public string[] StringArray(string field, string[]? def = null)
    {
        if (!TryGet(field, out var v)) return def ?? System.Array.Empty<string>();
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, $"expected a list of texts, found {Kind(v)}");
        var list = new List<string>();
        int i = 0;
        foreach (var x in v.EnumerateArray()) list.Add(AsString($"{field}[{i++}]", x));
        return list.ToArray();
    }

    /// <summary>A nested object, or none when absent.</summary>
    public ContentNode? Object(string field) =>
        TryGet(field, out var v) ? new ContentNode(File, $"{Entry}.{field}", v) : null;

    /// <summary>
    /// Absent or null fails here; a value of another kind fails earlier, in the child node's
    /// constructor.
    /// </summary>
    public ContentNode RequireObject(string field) => Object(field) ?? throw Error(field, "is required (object)");

    /// <summary>A list of objects (empty when absent).</summary>
    public List<ContentNode> Objects(string field)
    {
        var list = new List<ContentNode>();
        if (!TryGet(field, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, $"expected a list of objects, found {Kind(v)}");
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            var entry = Entry == "(root)" ? $"{field}[{i}]" : $"{Entry}.{field}[{i}]";
            list.Add(new ContentNode(File, entry, x));
            i++;
        }
        return list;
    }

    /// <summary>The fields of this object by name (for maps such as settings).</summary>
    public IEnumerable<(string name, JsonElement value)> Fields()
    {
        foreach (var p in _el.EnumerateObject())
        {
            // Runs lazily, one field per step of the caller's loop: a loop left early leaves the
            // remaining fields unread. Null values are handed out too.
            _read.Add(p.Name);
            yield return (p.Name, p.Value);
        }
    }

    /// <summary>Fails on any field nobody asked for: a typo in a content file is an error, not a silent default.</summary>
    public void CheckNoUnknownFields()
    {
        // Looks at this object's own fields only, so nested nodes need their own call. Names
        // starting with "//" and the name "comment" are let through as notes.
        foreach (var p in _el.EnumerateObject())
            if (!_read.Contains(p.Name) && !p.Name.StartsWith("//", StringComparison.Ordinal) && p.Name != "comment")
                throw Error(p.Name, "is not a known field here");
    }

    private string AsString(string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(field, $"expected text, found {Kind(v)}");

    /// <summary>
    /// Fractions and numbers outside the int range fail as well, for example 2.5 or 3000000000;
    /// nothing is rounded or wrapped.
    /// </summary>
    private int AsInt(string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Error(field, $"expected a whole number, found {Raw(v)}");

    private float AsFloat(string field, JsonElement v)
    {
        // Within single precision too: 1e308 would turn into infinity on the way in.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d)) return (float)d;
        throw Error(field, $"expected a number, found {Raw(v)}");
    }

    private float[] Floats(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, $"expected a list of numbers, found {Kind(v)}");
        var list = new List<float>();
        int i = 0;
        foreach (var x in v.EnumerateArray()) list.Add(AsFloat($"{field}[{i++}]", x));
        return list.ToArray();
    }

    /// <summary>
    /// "nothing" stands for null, which gets this far as a list item: TryGet filters null fields,
    /// not null items.
    /// </summary>
    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "nothing",
    };

    /// <summary>
    /// Shows the value as written, quotes included, so the text "3" can be told from the number 3.
    /// Anything over 40 characters is cut to keep the message short.
    /// </summary>
    private static string Raw(JsonElement v)
    {
        var s = v.GetRawText();
        return s.Length > 40 ? s[..40] + "…" : s;
    }

    public override string ToString() => $"{File}:{Entry}";

    /// <summary>
    /// Writes 0.5 with a dot whatever the machine's regional settings.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
