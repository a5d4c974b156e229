using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The graph the path search runs on: neighbouring triangles of one area paired into small convex
/// polygons (seen from above), linked through the segments they share. Fewer, compact nodes make a
/// search across a big map touch less memory; the triangles stay for heights, nearest points and
/// lines of sight.
/// </summary>
internal sealed class SearchGraph
{
    internal struct Link
    {
        public int To;
        /// <summary>Vertex indices of the shared edge, P to Q with this polygon on its left (so crossing it, Q is on the left hand).</summary>
        public int P, Q;
    }

    public readonly int[] PolygonOfTriangle;
    public readonly int PolygonCount;
    public readonly int[] LinkStart;
    public readonly Link[] Links;
    public readonly int[] TriangleStart;
    public readonly int[] TriangleItems;
    public readonly byte[] Areas;
    public readonly Vector3[] Vertices;

    public SearchGraph(NavMesh mesh, IReadOnlyList<int> order, int maxTrianglesPerPolygon)
    {
        int n = mesh.TriangleCount;
        PolygonOfTriangle = new int[n];
        Array.Fill(PolygonOfTriangle, -1);
        var polyTris = new List<List<int>>();
        var areas = new List<int>();
        var loop = new List<int>();      // vertex indices, counter-clockwise
        var loopTri = new List<int>();   // for loop edge i (loop[i] → loop[i + 1]): the polygon's triangle on it
        var loopEdge = new List<int>();  // and that triangle's edge index
        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        foreach (int seed in order)
        {
            if (PolygonOfTriangle[seed] >= 0) continue;
            int id = polyTris.Count;
            var members = new List<int> { seed };
            polyTris.Add(members);
            PolygonOfTriangle[seed] = id;
            int area = mesh.AreaOf(seed);
            areas.Add(area);
            loop.Clear(); loopTri.Clear(); loopEdge.Clear();
            for (int k = 0; k < 3; k++) { loop.Add(tris[seed * 3 + k]); loopTri.Add(seed); loopEdge.Add(k); }
            bool grew = true;
            while (grew && members.Count < maxTrianglesPerPolygon)
            {
                grew = false;
                for (int i = 0; i < loop.Count && members.Count < maxTrianglesPerPolygon; i++)
                {
                    int nb = mesh.Neighbour(loopTri[i], loopEdge[i]);
                    if (nb < 0 || PolygonOfTriangle[nb] >= 0 || mesh.AreaOf(nb) != area) continue;
                    int p = loop[i], q = loop[(i + 1) % loop.Count];
                    // nb runs q → p → r
                    int kq = -1;
                    for (int k = 0; k < 3; k++) if (tris[nb * 3 + k] == q && tris[nb * 3 + (k + 1) % 3] == p) kq = k;
                    if (kq < 0) continue;
                    int r = tris[nb * 3 + (kq + 2) % 3];
                    if (loop.Contains(r)) continue;
                    var prev = verts[loop[(i - 1 + loop.Count) % loop.Count]];
                    var next = verts[loop[(i + 2) % loop.Count]];
                    var vp = verts[p]; var vq = verts[q]; var vr = verts[r];
                    // still convex at p and at q
                    if (NavMesh.Cross2(prev, vp, vr) < 1e-6f || NavMesh.Cross2(vr, vq, next) < 1e-6f) continue;
                    loop.Insert(i + 1, r);
                    loopTri[i] = nb; loopEdge[i] = (kq + 1) % 3;        // nb's edge p → r
                    loopTri.Insert(i + 1, nb); loopEdge.Insert(i + 1, (kq + 2) % 3); // and r → q
                    PolygonOfTriangle[nb] = id;
                    members.Add(nb);
                    grew = true;
                }
            }
        }
        PolygonCount = polyTris.Count;
        Areas = areas.Select(a => (byte)a).ToArray();
        Vertices = verts.ToArray();
        TriangleStart = new int[PolygonCount + 1];
        TriangleItems = new int[n];
        int at = 0;
        for (int p = 0; p < PolygonCount; p++)
        {
            TriangleStart[p] = at;
            foreach (int t in polyTris[p]) TriangleItems[at++] = t;
        }
        TriangleStart[PolygonCount] = at;

        // strictly convex polygons meet along a single triangle edge
        var links = new List<Link>();
        LinkStart = new int[PolygonCount + 1];
        for (int p = 0; p < PolygonCount; p++)
        {
            LinkStart[p] = links.Count;
            foreach (int t in polyTris[p])
                for (int e = 0; e < 3; e++)
                {
                    int nb = mesh.Neighbour(t, e);
                    if (nb < 0 || PolygonOfTriangle[nb] == p) continue;
                    int other = PolygonOfTriangle[nb];
                    links.Add(new Link { To = other, P = tris[t * 3 + e], Q = tris[t * 3 + (e + 1) % 3] });
                }
        }
        LinkStart[PolygonCount] = links.Count;
        Links = links.ToArray();
    }
}
