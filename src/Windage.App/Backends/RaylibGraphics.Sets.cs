using System.Numerics;
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Windage.App;

// Several meshes of one material in one draw: their vertices in one GPU mesh, each part's matrix at each place read
// from a picture of matrices (RaylibShaders.PartsMeshVertex). A part with fewer places than the others fills the
// rest with zero matrices, which put all its vertices on one point: nothing is drawn for them.
public sealed unsafe partial class RaylibGraphics
{
    private readonly ShaderProgram _litParts, _unlitParts, _grayParts;
    private uint _partMatrices;
    private int _partMatrixRows;
    private float[] _partMatrixData = Array.Empty<float>();
    private Matrix4x4[] _identities = Array.Empty<Matrix4x4>();

    private const int MatricesPerRow = 256, MatrixRowTexels = MatricesPerRow * 4;

    public void DrawMeshSets(ReadOnlySpan<Mesh> meshes, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<int> counts)
    {
        if (!_inCamera || _skipCamera) return;
        var program = material.Shader switch
        {
            ShaderKind.Lit => _litParts,
            ShaderKind.Grayscale => _grayParts,
            ShaderKind.Unlit => _unlitParts,
            _ => null,
        };
        int places = 0;
        foreach (var c in counts) places = Math.Max(places, c);
        if (program == null || !program.Valid || _step is CoverStep.MarkCovered or CoverStep.UnmarkSeeThrough || material.IsTransparent
            || places == 0 || !_assets.TryGetParts(meshes, out var gpu) || !PartMatrices(meshes.Length * places))
        {
            int at = 0;
            for (int i = 0; i < meshes.Length; i++)
            {
                if (counts[i] == 1) DrawMesh(meshes[i], material, localToWorld[at]);
                else DrawMeshInstanced(meshes[i], material, localToWorld.Slice(at, counts[i]));
                at += counts[i];
            }
            return;
        }

        // part by part, each part's places one after another; System.Numerics' rows are the columns GLSL reads
        int total = meshes.Length * places;
        int rows = (total + MatricesPerRow - 1) / MatricesPerRow;
        Array.Clear(_partMatrixData, 0, rows * MatrixRowTexels * 4);
        int from = 0;
        for (int p = 0; p < meshes.Length; p++)
        {
            for (int i = 0; i < counts[p]; i++)
            {
                var m = localToWorld[from + i] * Mirror;
                int o = (p * places + i) * 16;
                new ReadOnlySpan<float>(&m, 16).CopyTo(_partMatrixData.AsSpan(o, 16));
            }
            from += counts[p];
        }
        fixed (float* data = _partMatrixData)
            Rlgl.UpdateTexture(_partMatrices, 0, 0, MatrixRowTexels, rows, Raylib_cs.PixelFormat.UncompressedR32G32B32A32, data);

        var tex = BeginOpaqueSet(program, material);
        program.SetSetSize(places);
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Metalness].Texture = new Raylib_cs.Texture2D
        {
            Id = _partMatrices, Width = MatrixRowTexels, Height = _partMatrixRows, Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR32G32B32A32,
        };
        // the places come from the picture of matrices; Raylib still wants one matrix a place
        if (_identities.Length < places) { _identities = new Matrix4x4[Math.Max(places, _identities.Length * 2)]; Array.Fill(_identities, Matrix4x4.Identity); }
        fixed (Matrix4x4* p = _identities) Raylib.DrawMeshInstanced(gpu, _material, p, places);
        int vertices = 0;
        foreach (var m in meshes) vertices += m.VertexCount;
        HandOver(vertices * places);
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Metalness].Texture = default;
        MeshesDrawn += localToWorld.Length;
        DrawCalls++;
        if (Tracing) Traced($"{meshes.Length} meshes ({string.Join(", ", meshes.ToArray().Select(m => m.Name))}) x{places} as one, {program.Name}, material {material.Name}, texture {tex.Id}");
        EndOpaqueSet(material);
    }

    /// <summary>A picture of matrices with room for <paramref name="count"/> of them.</summary>
    private bool PartMatrices(int count)
    {
        int rows = (count + MatricesPerRow - 1) / MatricesPerRow;
        if (rows <= _partMatrixRows && _partMatrices != 0) return true;
        int want = Math.Max(rows, Math.Max(4, _partMatrixRows * 2));
        if (_partMatrices != 0) Rlgl.UnloadTexture(_partMatrices);
        _partMatrices = Rlgl.LoadTexture(null, MatrixRowTexels, want, Raylib_cs.PixelFormat.UncompressedR32G32B32A32, 1);
        _partMatrixRows = _partMatrices != 0 ? want : 0;
        _partMatrixData = new float[want * MatrixRowTexels * 4];
        return _partMatrices != 0;
    }
}
