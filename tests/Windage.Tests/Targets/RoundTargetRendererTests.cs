/*
 * Checks the mesh built for a round face, its number cells and digit sheet, and how the drawing
 * child is added, rebuilt and removed. The mesh tests read vertices by position: band vertices
 * come first, slice by slice, then the number squares from the centre outwards, four vertices
 * each. A change to that order in the renderer breaks the index sums here even if the picture
 * looks the same. Most tests use a template node with no world running; the one about a target in
 * play needs a TestWorld and a frame.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Targets;

namespace Windage.Tests.Targets;

public sealed class RoundTargetRendererTests
{
    /// <summary>
    /// The score is written into the colours, bands in red and numbers in green, so a vertex can be
    /// traced to its ring: the ring worth 8 has bands of (0.8, 0, 0) and numbers of (0, 0.8, 0).
    /// Passing showNumbers as false leaves only band geometry to count.
    /// </summary>
    private static ShootingTarget Target(float roundValue = 1f, bool showNumbers = true)
    {
        var n = Node.CreateTemplate("t");
        return n.AddComponent<ShootingTarget>(t =>
        {
            t.targetRadius = 1f;
            t.roundValue = roundValue;
            t.fontSize = 0.1f;
            foreach (var s in new[] { 10, 9, 8, 7, 6 }) t.ringDatas.Add(new ShootingTarget.RingData { ring = s, showRing = showNumbers, color = new Color(s / 10f, 0, 0), fontColor = new Color(0, s / 10f, 0) });
        });
    }

    [Fact]
    public void Full_face_has_36_centre_triangles_and_144_band_quads_with_numbers_in_the_middle_of_their_bands()
    {
        var t = Target();
        var r = t.AddRoundTargetRenderer();
        var mesh = r.GetComponent<MeshRenderer>()!.Mesh!;
        // bands: 36 × (3 + 4 × 4) vertices; numbers: 1 + 4 × 4 squares of 4
        Assert.Equal(36 * (3 + 16) + 17 * 4, mesh.VertexCount);
        // Each slice has one triangle at the centre and two in each of the four outer bands, so 36
        // × 9 = 324. The 17 number squares add 34, for 358 in all.
        Assert.Equal(36 * (1 + 4 * 2) + 17 * 2, mesh.TriangleCount);

        // A slice has 3 + 4 × 4 = 19 vertices, so the first 684 belong to the bands and the
        // numbers start at 684.
        var bandVerts = mesh.Vertices.Take(36 * 19).ToArray();
        var colors = mesh.Colors!.Take(36 * 19).ToArray();
        // ring 3 (score 8) spans radii 0.4 to 0.6
        var ring3 = bandVerts.Where((v, i) => colors[i] == new Color(0.8f, 0, 0)).Select(v => v.Length()).ToArray();
        Assert.Equal(0.4f, ring3.Min(), 4);
        Assert.Equal(0.6f, ring3.Max(), 4);
        // Numbers lie 0.001 nearer the shooter than the bands; in the same plane the two would
        // compete for the same depth.
        Assert.All(mesh.Vertices.Skip(36 * 19), v => Assert.Equal(-0.001f, v.Z, 6));
        // the centre's number: a square of the font size in the ring's font colour
        var centre = mesh.Vertices.Skip(36 * 19).Take(4).ToArray();
        Assert.Equal(0.1f, centre.Max(v => v.X) - centre.Min(v => v.X), 5);
        Assert.Equal(0.1f, centre.Max(v => v.Y) - centre.Min(v => v.Y), 5);
        Assert.All(mesh.Colors!.Skip(36 * 19).Take(4), c => Assert.Equal(new Color(0, 1f, 0), c));
        // Texture coordinates are matched to vertices by index, so there must be one for each.
        Assert.Equal(mesh.VertexCount, mesh.UV!.Length);
        // the first slice of the centre is (last, last - 1, last - 2)
        Assert.Equal(new[] { 2, 1, 0 }, mesh.Triangles.Take(3));
        // the four squares of ring 3 are centred at radius 0.5: above, below, right, left
        var squares = mesh.Vertices.Skip(36 * 19 + 4 + 4 * 4).Take(16).Chunk(4).Select(q => (q[0] + q[1] + q[2] + q[3]) / 4f).ToArray();
        // The vertices skipped are 684 for the bands, 4 for the centre's number and 16 for ring 2,
        // so ring 3 starts at 704. Rounding X and Y to four decimals keeps float error out of an
        // exact comparison.
        Assert.Equal(new[] { new Vector3(0, 0.5f, -0.001f), new Vector3(0, -0.5f, -0.001f), new Vector3(0.5f, 0, -0.001f), new Vector3(-0.5f, 0, -0.001f) },
            squares.Select(v => new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), v.Z)));
        // every triangle faces the shooter (−z)
        var tri = mesh.Triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            var a = mesh.Vertices[tri[i]];
            // The corner order decides the sign: (0, 0), (0, 1), (1, 0) gives a cross product with
            // Z = -1, facing the shooter. A triangle with no area gives 0 and fails as well.
            var n = Vector3.Cross(mesh.Vertices[tri[i + 1]] - a, mesh.Vertices[tri[i + 2]] - a);
            Assert.True(n.Z < 0f, $"triangle {i / 3} faces away");
        }
    }

    [Fact]
    public void Numbers_turn_so_their_tops_face_away_from_the_centre()
    {
        var t = Target();
        var mesh = t.AddRoundTargetRenderer().GetComponent<MeshRenderer>()!.Mesh!;
        var v = mesh.Vertices.Skip(36 * 19 + 4 + 4 * 4).Take(16).ToArray();
        // the first two vertices of a square carry the cell's top edge: their midpoint lies beyond the square's centre
        for (int s = 0; s < 4; s++)
        {
            var q = v.Skip(s * 4).Take(4).ToArray();
            var centre = (q[0] + q[1] + q[2] + q[3]) / 4f;
            // For the upper square, centred at (0, 0.5), the top edge's midpoint is (0, 0.55). The
            // offset of 0.05 is half the font size, and its dot product with the centre is
            // positive because both point outwards.
            var top = (q[0] + q[1]) / 2f;
            Assert.True((top - centre).Length() > 0.04f && Vector3.Dot(top - centre, centre) > 0f, $"square {s}");
        }
    }

    [Fact]
    public void Half_a_turn_leaves_out_the_closing_step()
    {
        var t = Target(0.5f, showNumbers: false);
        var mesh = t.AddRoundTargetRenderer().GetComponent<MeshRenderer>()!.Mesh!;
        // Of 36 steps the closing one is left out, and each of the other 35 has 1 + 4 × 2
        // triangles. Numbers are off, so nothing is added to the 315.
        Assert.Equal(35 * 9, mesh.TriangleCount);
        // 35 steps of 1/72 of a turn: the last outer point is 175 degrees round from straight up
        var last = RoundTargetRenderer.GetCircularPointAtTime(Vector3.Zero, new Vector3(0, 1, 0), 0.5f, 35f / 36f);
        // Atan2 of (-X, Y) measures counter-clockwise from straight up, so (-1, 0) would read 90
        // degrees. Speed 0.5 for a time of 35/36 is 35/72 of a turn, which is 175 degrees.
        Assert.Equal(175f, MathF.Atan2(-last.X, last.Y) * MathEx.Rad2Deg, 3);
    }

    /// <summary>
    /// Speed times time is the share of a full turn. In the third row an eighth of a turn carries
    /// (2, 2) about (1, 2) to (1 + 0.70711, 2 + 0.70711).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0.25f, -1f, 0f)]
    [InlineData(1f, 2f, 1f, 3f, 1f, 0.25f, 0f, 2f)]           // about a point off the origin
    [InlineData(1f, 2f, 2f, 2f, 1f, 0.125f, 1.70711f, 2.70711f)]
    [InlineData(0f, 0f, 0f, 1f, 0.5f, 0.5f, -1f, 0f)]          // half the speed, twice the time
    public void Circle_points_turn_counter_clockwise_about_their_start(float sx, float sy, float ex, float ey, float v, float t, float x, float y)
    {
        // The first point is the centre and the second the start. Both have z = 5 while the
        // expected z is 0, so the input depth must not carry over.
        var p = RoundTargetRenderer.GetCircularPointAtTime(new Vector3(sx, sy, 5f), new Vector3(ex, ey, 5f), v, t);
        Assert.True(Vector3.Distance(new Vector3(x, y, 0f), p) < 1e-4f, $"got {p}");
    }

    [Fact]
    public void Rebuilding_a_face_replaces_its_mesh()
    {
        var t = Target();
        var r = t.AddRoundTargetRenderer();
        var mesh = r.GetComponent<MeshRenderer>()!.Mesh!;
        int vertices = mesh.VertexCount, triangles = mesh.TriangleCount;
        // The rebuild must refill the same Mesh object. Appending to it would double the counts,
        // and leftover colours or UVs would no longer match the vertices.
        r.RestMesh(t);
        Assert.Single(r.Node.GetComponents<MeshRenderer>());
        Assert.Same(mesh, r.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal((vertices, vertices), (mesh.Colors!.Length, mesh.UV!.Length));
        // every triangle is cut from one band or one number: its corners share a colour
        var tri = mesh.Triangles;
        for (int i = 0; i < tri.Length; i += 3)
            Assert.True(mesh.Colors[tri[i]] == mesh.Colors[tri[i + 1]] && mesh.Colors[tri[i]] == mesh.Colors[tri[i + 2]], $"triangle {i / 3}");
    }

    [Fact]
    public void Removing_the_drawer_of_a_target_in_play_destroys_its_child_even_when_the_target_lost_track_of_it()
    {
        using var tw = new TestWorld();
        ShootingTarget t = null!;
        tw.World.Build(() => t = new Node("t").AddComponent<ShootingTarget>(x => { x.targetRadius = 1f; x.ringDatas.Add(new ShootingTarget.RingData { ring = 10 }); }));
        t.AddRoundTargetRenderer();
        // With the reference gone, removal can only succeed by finding the child itself.
        t.m_roundTargetRenderer = null; // a face that came with the content
        t.RemoveTargetRenderer();
        // The child is looked up only after a frame has run, unlike on the template in the last
        // test, where it must be gone at once.
        tw.Frames(1);
        Assert.Null(t.Node.Find(RoundTargetRenderer.NodeName));
    }

    [Fact]
    public void Circle_points_and_number_cells()
    {
        // A cell is 0.125 wide and high, and its corners come as top left, top right, bottom left,
        // bottom right. Both cases fit four cells to a row, starting at u = 0.5 and rising in v:
        // number 10 is the second cell of the third row, at (0.625, 0.25).
        Assert.Equal(new[] { new Vector2(0.5f, 0.125f), new Vector2(0.625f, 0.125f), new Vector2(0.5f, 0f), new Vector2(0.625f, 0f) }, RoundTargetRenderer.GetNumberUvs(1));
        Assert.Equal(new[] { new Vector2(0.625f, 0.375f), new Vector2(0.75f, 0.375f), new Vector2(0.625f, 0.25f), new Vector2(0.75f, 0.25f) }, RoundTargetRenderer.GetNumberUvs(10));
    }

    [Fact]
    public void Digit_sheet_has_the_band_fill_and_a_number_in_each_cell()
    {
        var sheet = RingDigitSheet.Create();
        Assert.Equal(1f, sheet.GetPixel(10, 10).A);                 // band fill
        Assert.Equal(0f, sheet.GetPixel((int)(512 * 0.5f) + 1, 1).A); // the corner of the first cell row is clear
        for (int n = 1; n <= 32; n++)
        {
            var uv = RoundTargetRenderer.GetNumberUvs(n);
            int x0 = (int)(uv[0].X * 512), x1 = (int)(uv[1].X * 512);
            // Pixel rows count down from the top while v counts up, hence the subtraction. Number
            // 1 covers columns 256 to 319 and rows 448 to 511.
            int yTop = 512 - (int)(uv[0].Y * 512), yBottom = 512 - (int)(uv[2].Y * 512);
            int lit = 0;
            for (int y = yTop; y < yBottom; y++) for (int x = x0; x < x1; x++) if (sheet.GetPixel(x, y).A > 0.5f) lit++;
            // More than 100 lit pixels out of 64 × 64 shows that something is drawn in the cell,
            // not that it is the right number.
            Assert.True(lit > 100, $"cell of {n} is empty");
        }
    }

    [Fact]
    public void Removing_the_renderer_takes_the_child_away()
    {
        var t = Target();
        var first = t.AddRoundTargetRenderer();
        Assert.Same(first, t.AddRoundTargetRenderer()); // adopts the existing child and its drawer
        Assert.Single(t.Node.Children, c => c.Name == RoundTargetRenderer.NodeName);
        t.RemoveTargetRenderer();
        Assert.Null(t.Node.Find(RoundTargetRenderer.NodeName));
        Assert.Null(t.roundTargetRenderer);
    }
}
