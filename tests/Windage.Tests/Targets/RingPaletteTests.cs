using Windage.Engine;
using Windage.Game.Targets;
using Windage.Game.Toolkit;
using Windage.Tests.Play;

namespace Windage.Tests.Targets;

public sealed class RingPaletteTests
{
    [Fact]
    public void Contrast_rings_differ_from_their_neighbours_in_lightness_and_each_has_an_outline_of_the_other_lightness_at_its_rim()
    {
        using var f = new PlayFixture();
        f.Store.SetInt(PlayOptions.RingPaletteKey, (int)RingPaletteKind.ContrastRings);
        var target = Node.CreateTemplate("t").AddComponent<ShootingTarget>(t =>
        {
            t.targetRadius = 1f;
            t.roundValue = 1f;
            t.fontSize = 0.1f;
            // the match face's colours, which a red-green blind player sees as near alike
            foreach (var r in RingTargetFactory.MatchRings()) t.ringDatas.Add(r);
        });
        var mesh = target.AddRoundTargetRenderer().GetComponent<MeshRenderer>()!.Mesh!;
        var colours = mesh.Colors!;
        float w = 1f / 10;

        // every band triangle by the ring it lies in and whether it is that ring's body or its rim
        var body = new List<float>[10];
        var rim = new List<float>[10];
        for (int k = 0; k < 10; k++) { body[k] = new(); rim[k] = new(); }
        var tri = mesh.Triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            var a = mesh.Vertices[tri[t]]; var b = mesh.Vertices[tri[t + 1]]; var c = mesh.Vertices[tri[t + 2]];
            if (a.Z != 0f) continue; // a score figure
            // corners lie on the band's two radii (the centre fan's on the centre): the inner one says which
            float inner = MathF.Min(a.Length(), MathF.Min(b.Length(), c.Length())) / w + 1e-3f;
            int ring = Math.Min(9, (int)inner);
            (inner - ring < 1f - RingPalette.OutlineShare ? body : rim)[ring].Add(RingPalette.Lightness(colours[tri[t]]));
        }
        for (int k = 0; k < 10; k++)
        {
            Assert.NotEmpty(rim[k]);
            Assert.True(MathF.Abs(body[k].Average() - rim[k].Average()) > 0.5f, $"ring {k + 1}'s outline does not stand out");
            if (k < 9) Assert.True(MathF.Abs(body[k].Average() - body[k + 1].Average()) > 0.3f, $"rings {k + 1} and {k + 2} are alike in lightness");
        }
        // bodies and rims stay inside the face
        var flat = mesh.Vertices.Where(v => v.Z == 0f).Select(v => v.Length()).ToArray();
        Assert.Equal(1f, flat.Max(), 4);
        // the score figures stand out from the ring they are on
        Assert.Contains(colours, c => c == Color.White);
        Assert.Contains(colours, c => c == Color.Black);
    }

    [Fact]
    public void The_standard_palette_keeps_the_authored_colours()
    {
        using var f = new PlayFixture();
        var rings = RingTargetFactory.MatchRings();
        var target = Node.CreateTemplate("t").AddComponent<ShootingTarget>(t =>
        {
            t.targetRadius = 1f; t.roundValue = 1f; t.fontSize = 0.1f;
            foreach (var r in rings) t.ringDatas.Add(r);
        });
        var colours = target.AddRoundTargetRenderer().GetComponent<MeshRenderer>()!.Mesh!.Colors!;
        var allowed = rings.SelectMany(r => new[] { r.color, r.fontColor }).ToHashSet();
        Assert.All(colours, c => Assert.Contains(c, allowed));
    }
}
