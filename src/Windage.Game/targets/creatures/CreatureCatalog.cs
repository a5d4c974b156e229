/*
 * Turns the creature file into checked species records and, at registration, into spawnable
 * templates. LoadFile and Parse differ only in where the text comes from; both hand a parsed tree
 * to Load, which checks one entry at a time and throws on the first fault, so a caller gets a
 * complete valid list or none. RegisterDefaults passes each species to CreatureFactory and
 * registers the result with PlayTemplates.
 */
using System.Globalization;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Models;
using Windage.Game.Play;

namespace Windage.Game.Targets;

/// <summary>
/// Reads content/creatures.json and turns each species into a creature template registered under its
/// name, so that kill levels can spawn it. Every fault names the file, the entry and the field.
/// </summary>
public static class CreatureCatalog
{
    /// <summary>The sizes a creature may be drawn at, around the shipped 1.25 to 1.75.</summary>
    public const float MinScale = 0.1f, MaxScale = 10f;

    public const string FileName = "creatures.json";

    /// <summary>
    /// Body part names are accepted exactly as the enum spells them, case included, so a member
    /// added to the enum is at once valid in the file.
    /// </summary>
    private static readonly string[] Organs = Enum.GetNames<ShootingOrganTargetType>();

    public static List<CreatureSpecies> LoadFile(string path) => Load(ContentNode.Load(path, FileName));

    public static List<CreatureSpecies> Parse(string json) => Load(ContentNode.Parse(json, FileName));

    public static List<CreatureSpecies> Load(ContentNode root)
    {
        var list = new List<CreatureSpecies>();
        foreach (var c in root.Objects("creatures"))
        {
            // The name is read first because the later error messages quote it.
            var sp = new CreatureSpecies { name = c.String("name") };
            if (sp.name.Length == 0) throw c.Error("name", "must not be empty (levels spawn creatures by name)");
            // Names are compared case-sensitively against the entries already accepted, so the
            // second of two equal names is the one reported.
            if (list.Any(x => x.name == sp.name)) throw c.Error("name", $"a creature named \"{sp.name}\" is already defined");
            sp.charactersType = c.Enum("charactersType", ShootingCharacters.CharactersType.Terrestrial);
            sp.life = c.Int("life", 100);
            if (sp.life < 1) throw Err(c, sp.name, "life", $"must be 1 or more, found {sp.life}");
            sp.isDanger = c.Bool("isDanger", false);
            sp.runSpeed = c.Float("runSpeed", ShootingCharacters.FleeSpeed);
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // speeds; the scale check below does the same.
            if (!(sp.runSpeed > 0f)) throw Err(c, sp.name, "runSpeed", "must be above 0");
            sp.flightHeight = c.Float("flightHeight", 0f);
            if (sp.flightHeight < 0f) throw Err(c, sp.name, "flightHeight", "must be 0 or more");
            sp.bodyParts = c.StringArray("bodyParts");
            if (sp.bodyParts.Length == 0) throw Err(c, sp.name, "bodyParts", "a creature needs at least one body part to be shot");
            foreach (var p in sp.bodyParts)
                if (!Organs.Contains(p)) throw Err(c, sp.name, "bodyParts", $"\"{p}\" is no body part (known: {string.Join(", ", Organs)})");
            var look = sp.look;
            look.form = c.Enum("form", CreatureForm.Quadruped);
            look.scale = c.Float("scale", 1f);
            // the shipped creatures are 1.25 to 1.75; far outside that one is a speck or fills the valley
            if (!(look.scale >= MinScale && look.scale <= MaxScale)) throw Err(c, sp.name, "scale", $"must be from {MinScale} to {MaxScale}, found {ContentNode.Invariant(look.scale)}");
            // The look's present colour goes in as the default, so an omitted field leaves it
            // unchanged.
            look.color = ColorField(c, sp.name, "color", look.color);
            look.belly = ColorField(c, sp.name, "belly", look.belly);
            look.accent = ColorField(c, sp.name, "accent", look.accent);
            foreach (var f in c.StringArray("features")) look.features.Add(f);
            // The call is given no list of names, so a new field has to be read above this line to
            // count as known.
            c.CheckNoUnknownFields();
            list.Add(sp);
        }
        root.CheckNoUnknownFields();
        if (list.Count == 0) throw root.Error("creatures", "lists no creature");
        return list;
    }

    private static ContentError Err(ContentNode c, string name, string field, string problem) => c.Error(field, $"(creature \"{name}\") {problem}");

    /// <summary>
    /// Packs the six digits into one integer and splits it by shifts, each byte scaled to 0..1:
    /// "#ff8000" parses to 0xFF8000, giving red 255/255 = 1, green 128/255 = about 0.5 and blue 0.
    /// An absent field returns def; a wrong length or a missing # is an error.
    /// </summary>
    private static Color ColorField(ContentNode c, string name, string field, Color def)
    {
        if (!c.Has(field)) return def;
        var s = c.String(field);
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            throw Err(c, name, field, $"must be a colour as #rrggbb, found \"{s}\"");
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>Builds and registers a template for every species of the shipped file (once per running game).</summary>
    public static void RegisterDefaults()
    {
        // A name that already has a template is skipped, so an earlier registration wins and a
        // repeated call registers nothing twice, though it reads the file again.
        foreach (var sp in LoadFile(ContentPaths.File(FileName)))
            if (PlayTemplates.FindCreature(sp.name) == null) PlayTemplates.RegisterCreature(CreatureFactory.Build(sp));
    }
}
