/*
 * Checks the creature content from JSON to built creature. The shipped species are loaded, built
 * into templates and matched against the shipped levels, so a bad edit to either data file fails
 * here. Small inline JSON texts then go through the same catalogue parser, to show which values it
 * refuses and how it reads the accepted ones. The last test runs the check between levels and
 * species, which needs both sides parsed first. Faults are expected as a ContentError that tells
 * where the bad value stands.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Models;
using Windage.Game.Play;
using Windage.Game.Targets;
using Windage.Tests.Play;

namespace Windage.Tests.Targets.Creatures;

public class CreatureContentTests
{
    [Fact]
    public void The_shipped_species_load_and_each_has_every_body_part_as_an_organ_target()
    {
        using var f = new CreatureFixture(withAreas: false);
        var species = CreatureCatalog.LoadFile(ContentPaths.File(CreatureCatalog.FileName));
        // These are floors and samples, not the full list, so species can be added without
        // touching the test.
        Assert.True(species.Count >= 5);
        Assert.Contains(species, s => s.name == "TRex" && s.isDanger);
        Assert.Contains(species, s => s.charactersType == ShootingCharacters.CharactersType.Flying);
        foreach (var name in new[] { "Triceratops", "Parasaurolophus" }) Assert.Contains(species, s => s.name == name);
        foreach (var sp in species)
        {
            var template = CreatureFactory.Build(sp);
            // The true argument takes in inactive nodes too, so a part that is switched off in the
            // template still counts.
            var organs = template.GetComponentsInChildren<ShootingTarget>(true).Select(t => t.organTargetType).ToHashSet();
            // Sets are compared, so two boxes for the same organ are fine, but one enum value
            // without a part fails. A new organ type therefore needs a part on every shipped
            // species.
            Assert.Equal(Enum.GetValues<ShootingOrganTargetType>().ToHashSet(), organs);
            Assert.All(template.GetComponentsInChildren<ShootingTarget>(true), t => Assert.Equal(ShootingTargetType.Organs, t.targetType));
            // each body part has a box of its own for the shot to find; a flyer's agent keeps it at its height
            Assert.All(template.GetComponentsInChildren<ShootingTarget>(true), t => Assert.True(t.Node.GetComponent<BoxCollider>()!.Size.X > 0f, t.Node.Name));
            Assert.Equal(sp.flightHeight, template.GetComponent<NavMeshAgent>()!.baseOffset);
        }
        // Without at least one flyer, the height comparison in the loop could pass with nothing
        // but zeros.
        Assert.Contains(species, s => s.flightHeight > 0f);
        // There is no assertion here: the check throws a ContentError for a creature it does not
        // know, so returning is the pass.
        CreatureContentCheck.CheckLevels(LevelCatalogLoader.LoadFile(ContentPaths.File(LevelCatalogLoader.FileName)), species);
    }

    /// <summary>
    /// Each row breaks one thing. "#12345" is a digit short, while "x123456" has six digits but no
    /// leading #. Scale 11 lies just past the bound of 10 that the next test accepts. Unknown keys,
    /// such as "speed" or "extinct", are refused rather than skipped, so a misspelt field cannot
    /// pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": [] } ] }""", "Raptor", "bodyParts")]
    [InlineData("""{ "creatures": [ { "name": "Raptor" } ] }""", "Raptor", "bodyParts")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Tail"] } ] }""", "Raptor", "bodyParts")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "color": "green" } ] }""", "Raptor", "color")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "life": 0 } ] }""", "Raptor", "life")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "form": "Snake" } ] }""", "creatures[0]", "form")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"] }, { "name": "Raptor", "bodyParts": ["Head"] } ] }""", "creatures[1]", "name")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "runSpeed": 0 } ] }""", "Raptor", "runSpeed")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "flightHeight": -1 } ] }""", "Raptor", "flightHeight")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "scale": 11 } ] }""", "Raptor", "scale")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "color": "#12345" } ] }""", "Raptor", "color")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "color": "x123456" } ] }""", "Raptor", "color")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"], "speed": 3 } ] }""", "creatures[0]", "speed")]
    [InlineData("""{ "creatures": [ { "name": "", "bodyParts": ["Head"] } ] }""", "creatures[0]", "name")]
    [InlineData("""{ "creatures": [] }""", "(root)", "creatures")]
    [InlineData("""{ "creatures": [ { "name": "Raptor", "bodyParts": ["Head"] } ], "extinct": true }""", "(root)", "extinct")]
    public void A_faulty_species_is_a_content_error_naming_file_entry_and_field(string json, string entry, string field)
    {
        var e = Assert.Throws<ContentError>(() => CreatureCatalog.Parse(json));
        // Parse is given bare text, yet its error still has to carry the name of the catalogue
        // file.
        Assert.Equal(CreatureCatalog.FileName, e.File);
        // Entry and message are joined because either may hold the name or index that locates the
        // fault; the field below has to match exactly.
        Assert.Contains(entry, e.Entry + " " + e.Message);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_species_reads_its_flags_colours_and_features_and_the_scale_bounds_are_allowed()
    {
        var sp = CreatureCatalog.Parse("""
            { "creatures": [
              { "name": "Raptor", "bodyParts": ["Head"], "isDanger": true, "scale": 0.1, "color": "#336699", "features": ["crest", "spikes"] },
              { "name": "Dodo", "bodyParts": ["Head"], "scale": 10 } ] }
            """);
        Assert.True(sp[0].isDanger);
        // Dodo leaves isDanger out, so this pins the default to false.
        Assert.False(sp[1].isDanger);
        var c = sp[0].look.color;
        // Each pair of hex digits is divided by 255: 33 is 51, giving 0.2; 66 is 102, giving 0.4;
        // 99 is 153, giving 0.6. The tuples compare floats exactly, with no tolerance.
        Assert.Equal((0.2f, 0.4f, 0.6f), (c.R, c.G, c.B));
        Assert.True(sp[0].look.features.SetEquals(new[] { "crest", "spikes" }));
    }

    // a goal that lists none, or a creature the level does not place, is refused by the level loader itself
    [Theory]
    [InlineData("""{ "goalType": "Kill", "bulletLimit": 3, "starScores": [1, 1, 2], "spawnDatas": [ { "characters": "Dodo", "spawnCount": 2 } ], "killGoalData": { "characters": ["Dodo"] } }""", "spawnDatas[0].characters", "Dodo")]
    [InlineData("""{ "goalType": "Kill", "bulletLimit": 3, "starScores": [1, 1, 2], "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 2 }, { "characters": "Dodo", "spawnCount": 1 } ], "killGoalData": { "characters": ["Triceratops"] } }""", "spawnDatas[1].characters", "Dodo")]
    public void A_level_that_spawns_an_unknown_creature_is_a_content_error(string level, string field, string says)
    {
        var cats = LevelFixtures.Parse($$"""[ { "levels": [ {{level}} ] } ]""");
        // Only Triceratops is known here, which makes Dodo the unknown one in both rows. The
        // second row puts it at index 1, so the reported field must follow the faulty spawn entry
        // and not just name the first.
        var species = new[] { new CreatureSpecies { name = "Triceratops", bodyParts = new[] { "Head" } } };
        var e = Assert.Throws<ContentError>(() => CreatureContentCheck.CheckLevels(cats, species));
        // The level is the first of the first category, hence the two zeros in the entry.
        Assert.Equal(("levels.json", "levels:0:0", field), (e.File, e.Entry, e.Field));
        Assert.Contains(says, e.Message);
    }
}
