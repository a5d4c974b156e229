/*
 * Checks the item catalogue of guns, scopes, bullets and boosters against the shipped content
 * file. Some tests load that file as it is and look at the resulting templates; the two theories
 * take its text, alter one value in memory through Changed and hand the result to
 * ItemCatalog.Parse, so the file on disk is never written. Tests that need stored unlocks or live
 * copies create a TestWorld before they load. Because the shipped data is the base of all of them,
 * an edit to its order or to its first entries can break tests here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Tests.Shooter;

public sealed class ItemCatalogTests
{
    /// <summary>
    /// Reads the file anew on each use, so one case's change can't reach the next.
    /// </summary>
    private static string Shipped => File.ReadAllText(ContentPaths.File(ItemCatalog.FileName));

    /// <summary>The shipped file with one change made to it.</summary>
    private static string Changed(Action<JsonObject> change)
    {
        // The parser rejects comments by default; skipping them lets the shipped file carry some.
        // They are gone from the text returned.
        var root = JsonNode.Parse(Shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void The_shipped_items_load_with_their_kinds_prices_and_defaults()
    {
        var cat = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        // Only the first four names and their order are fixed, so more guns may be appended
        // without touching this test.
        Assert.Equal(new[] { "gun01", "gun02", "gun03", "gun04" }, cat.guns.Take(4).Select(g => g.Node.Name));
        Assert.Equal(new[] { "reddot01", "reddot02", "reddot03", "reddot04" }, cat.redDots.Take(4).Select(g => g.Node.Name));
        Assert.True(cat.bullets.Count >= 3);
        Assert.Contains(cat.bullets, b => b.Node.Name.Contains("Armor"));
        Assert.Equal(3, cat.boosters.Count);
        Assert.All(cat.boosters, b => Assert.Equal(64, b.icon.Width));

        // templates: readable without any lifecycle, first of each kind owned
        Assert.All(cat.AllItems, i => Assert.True(i.Node.IsTemplate));
        // Ownership here comes from the file's own flags, as no unlock is stored by this test.
        Assert.True(cat.guns[0].isUnlock && cat.redDots[0].isUnlock && cat.bullets[0].isUnlock);
        Assert.False(cat.guns[1].isUnlock);
        Assert.True(cat.guns[1].price > 0);
        Assert.All(cat.AllItems, i => Assert.NotNull(i.icon));
        Assert.All(cat.AllItems, i => Assert.NotNull(i.uiModel));
        Assert.All(cat.redDots, r => Assert.InRange(r.zoom.value, 0f, 100f));
        Assert.Equal("Power", cat.guns[0].power.name.GetLanguage(SystemLanguage.English)!.languageText);
        Assert.Equal("Durchschlagskraft", cat.guns[0].power.name.GetLanguage(SystemLanguage.German)!.languageText);

        // each gun is a rifle pointing +z with its mount points and its authored rest pose
        foreach (var g in cat.guns)
        {
            Assert.Equal("FirePosition", g.firePosition!.Name);
            Assert.Equal("RedDotPosition", g.redDotPosition!.Name);
            Assert.Equal("Hand", g.hand!.Name);
            Assert.True(g.firePosition.LocalPosition.Z > 0.5f);
            // The mesh's bounds are in the space of the Model node, while the fire position below
            // is in the gun's; comparing the two relies on Model not being shifted or scaled along
            // z.
            var mesh = g.Node.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh!;
            float length = mesh.BoundsMax.Z - mesh.BoundsMin.Z;
            Assert.InRange(length, 1.0f, 1.3f);
            // The muzzle must lie within 0.02 of the front end of the mesh, so a model whose
            // length changes needs its fire position moved too.
            Assert.InRange(g.firePosition.LocalPosition.Z, mesh.BoundsMax.Z - 0.02f, mesh.BoundsMax.Z + 0.02f);
            var aim = g.Node.GetComponent<GunToAimTween>()!;
            Assert.True(aim.m_positionSize > 0 && aim.m_startPosition != Vector3.Zero);
            // The whole tree is walked because a layer belongs to a single node; a mount point or
            // part left on another layer would be handled apart from its gun.
            Assert.All(Descendants(g.Node), n => Assert.Equal(ShootingGun.GunLayer, n.Layer));
            Assert.NotNull(g.fireAudio);
        }
        // the guns differ: not two with the same length
        var lengths = cat.guns.Select(g => g.firePosition!.LocalPosition.Z).ToList();
        // The muzzle's z stands for the length here, since the loop above ties it to the front of
        // the mesh.
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
    }

    [Fact]
    public void A_scope_lens_is_an_xz_disc_facing_back_with_its_mask_tween()
    {
        var dot = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName)).redDots[0];
        var lens = dot.lens!;
        Assert.Equal(ShaderKind.Unlit, lens.SharedMaterial!.Shader);
        // A flat disc in the xz plane has y = 0 at each vertex.
        Assert.All(lens.Mesh!.Vertices, v => Assert.Equal(0f, v.Y));
        // u runs with x and v with z, as the lens's corner maths expects
        var verts = lens.Mesh.Vertices; var uv = lens.Mesh.UV!;
        // The outermost vertices along x and z are the ones where u and v should reach their upper
        // ends.
        int right = Array.IndexOf(verts, verts.MaxBy(v => v.X)), top = Array.IndexOf(verts, verts.MaxBy(v => v.Z));
        Assert.True(uv[right].X > 0.99f && uv[top].Y > 0.99f);
        // its front (+y) looks back along −z at the eye, its z runs up
        var toEye = Vector3.Transform(Vector3.UnitY, lens.Node.LocalRotation);
        Assert.True(Vector3.Distance(toEye, -Vector3.UnitZ) < 1e-4f);
        // Two axes settle the rotation completely: +y to −z and +z to +y is a turn of −90° about
        // x. Checking only the first would let the picture in the lens be upside down.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, lens.Node.LocalRotation), Vector3.UnitY) < 1e-4f);
        // the lens sits at the back of the scope
        var scopeMesh = dot.Node.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The gun points along +z, so the smallest z of the scope is the end nearest the eye; a
        // lens further in would be hidden by the tube.
        Assert.True(lens.Node.LocalPosition.Z <= scopeMesh.BoundsMin.Z + 1e-3f);
        Assert.NotNull(dot.lensMast);
        // The mask must wait for the shooter to play it, not start when the scope wakes.
        Assert.False(dot.lensMast!.awakePlay);
    }

    [Theory]
    [InlineData("zoom", "redDots[1].zoom.value")]
    [InlineData("model", "guns[2].model")]
    [InlineData("duplicate", "bullets[1].name")]
    [InlineData("missing", "guns[0].price")]
    [InlineData("icon", "redDots[0].icon")]
    [InlineData("price", "guns[1].price")]
    [InlineData("blank name", "redDots[2].name")]
    [InlineData("resistance", "bullets[0].improvment.value")]
    [InlineData("no languages", "guns[0].power.name")]
    [InlineData("clip", "guns[1].fireAudio.clip")]
    [InlineData("clip path", "bullets[0].flyAudio.clip")]
    [InlineData("no fire sound", "guns[0].fireAudio")]
    [InlineData("rest at zero", "guns[0].aim.m_startPosition")]
    [InlineData("rest too far", "guns[0].aim.m_startDistance")]
    [InlineData("rest at the eye", "guns[0].aim.m_startDistance")]
    [InlineData("no size", "guns[0].aim.m_positionSize")]
    [InlineData("none owned", "(root).bullets")]
    [InlineData("no guns", "(root).guns")]
    [InlineData("booster twice", "boosters[2].type")]
    [InlineData("booster missing", "(root).boosters")]
    [InlineData("booster unnamed", "boosters[0].name")]
    [InlineData("no gun owned", "(root).guns")]
    [InlineData("no scope owned", "(root).redDots")]
    [InlineData("no scopes", "(root).redDots")]
    [InlineData("unknown at the top", "(root).colour")]
    [InlineData("unknown in a gun", "guns[1].colour")]
    [InlineData("unknown in a property", "guns[0].power.colour")]
    [InlineData("unknown in a sound", "guns[0].fireAudio.colour")]
    [InlineData("unknown in a pose", "guns[0].aim.colour")]
    [InlineData("unknown in a scope", "redDots[1].colour")]
    [InlineData("unknown in a bullet", "bullets[0].colour")]
    [InlineData("unknown in a booster", "boosters[1].colour")]
    public void Content_faults_name_the_file_the_entry_and_the_field(string fault, string where)
    {
        // The names in the cases are only keys to this switch. A name without a matching case
        // would leave the content valid, and the Throws below would fail.
        var json = Changed(root =>
        {
            switch (fault)
            {
                // Above the top of the zoom range, which is 100.
                case "zoom": root["redDots"]![1]!["zoom"]!["value"] = 120; break;
                case "model": root["guns"]![2]!["model"] = "Blunderbuss"; break;
                // The bullet takes a gun's name, so this shows that names must differ across the
                // lists and not just within one.
                case "duplicate": root["bullets"]![1]!["name"] = "gun01"; break;
                case "missing": root["guns"]![0]!.AsObject().Remove("price"); break;
                case "icon": root["redDots"]![0]!["icon"] = "NoSuchIcon"; break;
                case "price": root["guns"]![1]!["price"] = -1; break;
                // Spaces alone count as no name.
                case "blank name": root["redDots"]![2]!["name"] = "  "; break;
                // Just past the limit of 1000, which is itself accepted by the edge test below.
                case "resistance": root["bullets"]![0]!["improvment"]!["value"] = 1000.5; break;
                case "no languages": root["guns"]![0]!["power"]!["name"] = new JsonArray(); break;
                case "clip": root["guns"]![1]!["fireAudio"]!["clip"] = "Sound/NoSuchSound"; break;
                // A clip path that climbs with ".." is refused at the clip field. The whole
                // flyAudio object is replaced, so the case doesn't depend on the bullet having
                // one.
                case "clip path": root["bullets"]![0]!["flyAudio"] = new JsonObject { ["clip"] = "Sound/../Shot" }; break;
                case "no fire sound": root["guns"]![0]!.AsObject().Remove("fireAudio"); break;
                case "rest at zero": root["guns"]![0]!["aim"]!["m_startPosition"] = new JsonArray(0, 0, 0); break;
                // Half a unit past the accepted 100.
                case "rest too far": root["guns"]![0]!["aim"]!["m_startDistance"] = 100.5; break;
                case "rest at the eye": root["guns"]![0]!["aim"]!["m_startDistance"] = 0; break;
                case "no size": root["guns"]![0]!["aim"]!["m_positionSize"] = 0; break;
                // Each bullet is well formed by itself, so the fault belongs to the list and is
                // reported at the root.
                case "none owned": foreach (var b in root["bullets"]!.AsArray()) b!["unlock"] = false; break;
                case "no guns": root["guns"] = new JsonArray(); break;
                // The repeated type is reported at the later entry, not at the first one that has
                // it.
                case "booster twice": root["boosters"]![2]!["type"] = "ClearWind"; break;
                // With one booster gone no entry is left to point at, so the error names the list.
                case "booster missing": root["boosters"]!.AsArray().RemoveAt(1); break;
                case "booster unnamed": root["boosters"]![0]!.AsObject().Remove("name"); break;
                case "no gun owned": foreach (var g in root["guns"]!.AsArray()) g!["unlock"] = false; break;
                case "no scope owned": foreach (var d in root["redDots"]!.AsArray()) d!["unlock"] = false; break;
                case "no scopes": root["redDots"] = new JsonArray(); break;
                // This and the cases below put an unknown key at each level of the file: a
                // misspelt optional field must be an error and not be ignored silently.
                case "unknown at the top": root["colour"] = "red"; break;
                case "unknown in a gun": root["guns"]![1]!["colour"] = "red"; break;
                case "unknown in a property": root["guns"]![0]!["power"]!["colour"] = "red"; break;
                case "unknown in a sound": root["guns"]![0]!["fireAudio"]!["colour"] = "red"; break;
                case "unknown in a pose": root["guns"]![0]!["aim"]!["colour"] = "red"; break;
                case "unknown in a scope": root["redDots"]![1]!["colour"] = "red"; break;
                case "unknown in a bullet": root["bullets"]![0]!["colour"] = "red"; break;
                case "unknown in a booster": root["boosters"]![1]!["colour"] = "red"; break;
            }
        });
        // Parse works on the text alone; the name given with it is what the error reports as its
        // file. Throws accepts exactly ContentError, so a stray null or cast exception from the
        // parser fails the case.
        var e = Assert.Throws<ContentError>(() => ItemCatalog.Parse(json, "items.json"));
        Assert.Equal("items.json", e.File);
        // Cuts off the file prefix and compares only the start of the rest, which leaves the
        // wording after the path free to change.
        Assert.StartsWith(where, e.Message["items.json: ".Length..]);
    }

    /// <summary>The edges of each range are values an author may use.</summary>
    [Theory]
    [InlineData("redDots", "zoom", 0f)]
    [InlineData("redDots", "zoom", 100f)]
    [InlineData("bullets", "improvment", -1000f)]
    [InlineData("bullets", "improvment", 1000f)]
    [InlineData("guns", "power", 10000f)]
    [InlineData("guns", "price", 0f)]
    [InlineData("guns", "m_startDistance", 100f)]
    public void Values_at_the_edges_of_their_ranges_are_accepted(string list, string field, float value)
    {
        var json = Changed(root =>
        {
            // The first entry of the list is changed, which is why the reads below use index 0.
            var item = root[list]![0]!;
            // The price is written as a whole number, while the other fields take the float as it
            // is.
            if (field == "price") item["price"] = (int)value;
            else if (field == "m_startDistance") item["aim"]![field] = value;
            else item[field]!["value"] = value;
        });
        var cat = ItemCatalog.Parse(json, "items.json");
        // The value is read back from the loaded item, so a limit that quietly clamped or dropped
        // an edge value would show. The last arm serves m_startDistance, which ends up on the
        // gun's tween and not on the gun.
        float read = field switch
        {
            "zoom" => cat.redDots[0].zoom.value,
            "improvment" => cat.bullets[0].improvment.value,
            "power" => cat.guns[0].power.value,
            "price" => cat.guns[0].price,
            _ => cat.guns[0].GetComponent<GunToAimTween>()!.m_startDistance,
        };
        // Exact comparison is fine here, because the edges are whole numbers that a float holds
        // without rounding.
        Assert.Equal(value, read);
    }

    [Fact]
    public void Loading_reads_the_stored_unlocks_and_the_default_is_the_first_owned()
    {
        // The world comes first because the store belongs to it, and the unlock must be stored
        // before the load that reads it.
        using var tw = new TestWorld();
        // The key is "Unlock" followed by the item's name, and 1 marks it as owned.
        tw.Store.SetInt("Unlockgun03", 1);
        var cat = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        Assert.True(cat.guns[2].isUnlock);
        Assert.True(cat.guns[2].playerUnlock);
        // gun02 has neither a stored unlock nor the flag in the file, so the stored key of gun03
        // affects no other gun.
        Assert.False(cat.guns[1].isUnlock);
        Assert.True(cat.guns[0].isUnlock); // owned from the start although nothing is stored
    }

    [Fact]
    public void A_copy_of_a_gun_template_points_into_the_copy_and_the_scope_mounts_on_it()
    {
        using var tw = new TestWorld();
        var cat = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        var template = cat.guns[0];
        var copyNode = Component.Instantiate(template.Node);
        var copy = copyNode.GetComponent<ShootingGun>()!;
        Assert.NotSame(template, copy);
        Assert.False(copyNode.IsTemplate);
        // References to child nodes must be redirected while copying. If they still led to the
        // template, a scope mounted on the copy would hang on the shared template instead.
        Assert.Same(copyNode, copy.firePosition!.Parent);
        Assert.Same(copyNode, copy.redDotPosition!.Parent);
        Assert.Same(copyNode, copy.hand!.Parent);
        Assert.True(template.firePosition!.IsTemplate);
        Assert.Equal(template.price, copy.price);

        // The second argument becomes the parent, so the scope joins the copied gun's tree and is
        // covered by the layer check below.
        var scope = Component.Instantiate(cat.redDots[0].Node, copy.redDotPosition).GetComponent<ShootingRedDot>()!;
        Assert.Same(scope.Node, scope.lens!.Node.Parent);
        Assert.Same(scope.Node, scope.lensMast!.Node.Parent);
        // Lets the copies live through their first frames before they are checked, unlike the
        // templates, which are read without any.
        tw.Frames(2);
        Assert.All(Descendants(copyNode), n => Assert.Equal(ShootingGun.GunLayer, n.Layer));
        // the mask's tween drives the copy's own material, from clear at rest
        scope.lensMast.PlayAtTime(0f);
        var mask = scope.lensMast.GetComponent<MeshRenderer>()!;
        // The tween's ends are alpha 0 at time 0 and alpha 1 at time 1, and setting a time takes
        // effect at once, with no frame in between.
        Assert.Equal(0f, mask.Material.GetColor("_TintColor").A, 3);
        scope.lensMast.PlayAtTime(1f);
        Assert.Equal(1f, mask.Material.GetColor("_TintColor").A, 3);
        scope.lensMast.PlayAtTime(0f); // the shooter's reset rewinds it: clear again
        Assert.Equal(0f, mask.Material.GetColor("_TintColor").A, 3);
    }

    private static IEnumerable<Node> Descendants(Node n)
    {
        // Yields the node itself before its children, so the checks that use this cover the root
        // as well.
        yield return n;
        foreach (var c in n.Children)
            foreach (var d in Descendants(c)) yield return d;
    }
}
