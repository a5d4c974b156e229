using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// A red-dot scope. Its lens shows the main camera's picture, cropped each frame to exactly the part
/// of the view the lens covers on screen, so the scope shows the world lined up behind it (and, with the
/// main camera zoomed, magnified).
/// </summary>
public sealed class ShootingRedDot : ShootingItem
{
    public MeshRenderer? lens;
    public ShootingPropertyValue zoom = new();
    /// <summary>The dark ring that closes in round the lens while the scope comes up.</summary>
    public Qel_TweenRuntime? lensMast;

    public Camera? gunCamera;
    public Mesh? lensMesh;
    public Vector2[] lensUV = Array.Empty<Vector2>();
    public Vector3 lensUL, lensUR, lensDL;
    public float uSize = 1f, vSize = 1f;

    protected override void Start()
    {
        Qel_Tools.SetLayer(Node, ShootingGun.GunLayer, true);
        gunCamera = ShootingPlayerController.instance?.gunCamera;
        if (lens?.Mesh == null) return;
        // the lens gets a mesh of its own: its texture coordinates change every frame
        var src = lens.Mesh;
        lensMesh = new Mesh(src.Name + "(lens)") { Vertices = src.Vertices.ToArray() };
        lensMesh.Triangles = src.Triangles.ToArray();
        lensMesh.Normals = src.Normals?.ToArray();
        lensMesh.Colors = src.Colors?.ToArray();
        lensMesh.UV = src.UV?.ToArray() ?? new Vector2[src.VertexCount];
        lensMesh.Apply();
        lens.Mesh = lensMesh;
        lensUV = lensMesh.UV!.ToArray();
        float minX = 0, maxX = 0, minZ = 0, maxZ = 0;
        foreach (var v in lensMesh.Vertices)
        {
            minX = Math.Min(minX, v.X); maxX = Math.Max(maxX, v.X);
            minZ = Math.Min(minZ, v.Z); maxZ = Math.Max(maxZ, v.Z);
        }
        lensUL = new Vector3(minX, 0, maxZ);
        lensUR = new Vector3(maxX, 0, maxZ);
        lensDL = new Vector3(minX, 0, minZ);
    }

    protected override void Update()
    {
        if (lens == null || lensMesh == null) return;
        gunCamera ??= ShootingPlayerController.instance?.gunCamera;
        if (gunCamera == null) return;
        var camNode = gunCamera.Node;
        var toLens = lens.Node.Position - camNode.Position;
        float depth = Vector3.Dot(toLens, camNode.Forward);
        var c = Qel_Tools.GetCorners(gunCamera, depth);
        var ul = lens.Node.TransformPoint(lensUL);
        var ur = lens.Node.TransformPoint(lensUR);
        var dl = lens.Node.TransformPoint(lensDL);
        float viewW = Vector3.Distance(c[3], c[2]);
        float viewH = Vector3.Distance(c[1], c[3]);
        if (viewW <= 1e-6f || viewH <= 1e-6f) return;
        uSize = Vector3.Distance(ur, ul) / viewW;
        vSize = Vector3.Distance(ul, dl) / viewH;
        var fromCorner = dl - c[2];
        float a = MathEx.Angle(fromCorner, c[3] - c[2]) * MathEx.Deg2Rad;
        float uOffset = MathF.Cos(a) * fromCorner.Length() / viewW;
        float vOffset = MathF.Sin(a) * fromCorner.Length() / viewH;
        bool ai = ShootingPlayerController.instance?.isAIControl == true;
        var uv = lensMesh.UV!;
        for (int i = 0; i < lensUV.Length && i < uv.Length; i++)
        {
            var (u, v) = (lensUV[i].X, lensUV[i].Y);
            uv[i] = ai
                ? new Vector2(u * uSize + (1 - uSize) * 0.5f, v * vSize + (1 - vSize) * 0.5f)
                : new Vector2(uOffset + u * uSize, vOffset + v * vSize);
        }
        lensMesh.MarkChanged();
    }

    protected override void LateUpdate()
    {
        var picture = ShootingMainCamera.inter?.PictureForScreen();
        if (lens != null && picture != null) lens.Material.SetTexture("_MainTex", picture);
    }
}
